namespace TalmorExtra.DataArchitecture;

/// <summary>A picker whose blueprint is chosen by hand; the concrete kind supplies the pack.</summary>
[Serializable]
public abstract class AManualParameterPicker : AParameterPicker
{
    /// <summary>The blueprint chosen.</summary>
    public ParametersBlueprint? blueprint;

    /// <inheritdoc />
    public override ParametersBlueprint? Blueprint => blueprint;
}
