using TalmorExtra.DataArchitecture;

namespace TalmorExtra.Idle;

/// <summary>Picks a parameter of the active universe's current world by name.</summary>
[Serializable]
public class WorldParameterPicker : AParameterPicker
{
    /// <inheritdoc />
    public override ParametersBlueprint? Blueprint => ParametersBlueprintManager.Instance?.worldParams;

    /// <inheritdoc />
    public override ParameterPack? Pack => Universe.Active?.CurrentWorld?.Parameters;
}
