using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>The copy shared by the injector component and asset.</summary>
internal static class ReflectionInjection
{
    /// <summary>Copies source to destination, converted, with path errors logged in <paramref name="holder"/>'s name.</summary>
    public static void Inject(EngineObject holder, ReflectionTarget source, ReflectionTarget dest, Converter converter)
    {
        using var scope = new ReflectionTargetUtils.Holder(holder);
        dest.Value = converter.Convert(source.Value);
    }
}
