using Engine.Assets;

namespace TalmorExtra.DataArchitecture;

/// <summary>A data asset that copies one member path's value, converted, into another when told.</summary>
public class ReflectionInjectorScriptable : DataAsset, IReflectionInjector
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
