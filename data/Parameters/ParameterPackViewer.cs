using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>Shows the pack behind a member path, for inspection.</summary>
public class ParameterPackViewer : Behaviour
{
    /// <summary>Where the pack or blueprint is.</summary>
    public ReflectionTarget target = new();

    /// <summary>A pack as found, a new pack for a blueprint (on every read), or null.</summary>
    public ParameterPack? Pack => target?.Value switch
    {
        ParameterPack pack => pack,
        ParametersBlueprint blueprint => blueprint.Create(),
        _ => null,
    };
}
