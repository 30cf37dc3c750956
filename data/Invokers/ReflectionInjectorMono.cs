using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>A component that copies one member path's value, converted, into another when told.</summary>
public class ReflectionInjectorMono : Behaviour, IReflectionInjector
{
    public ReflectionTarget source = new();
    public ReflectionTarget dest = new();
    public Converter converter;

    public ReflectionTarget Source => source;

    public ReflectionTarget Dest => dest;

    public Converter Converter => converter;

    /// <inheritdoc />
    public void Inject() => ReflectionInjection.Inject(this, source, dest, converter);
}
