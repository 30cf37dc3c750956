namespace TalmorExtra.DataArchitecture;

/// <summary>Picks one parameter of a pack by name; the concrete kind says which blueprint and pack.</summary>
[Serializable]
public abstract class AParameterPicker
{
    /// <summary>The label of the parameter.</summary>
    public string? paramName;

    /// <summary>The blueprint the name is chosen from.</summary>
    public abstract ParametersBlueprint? Blueprint { get; }

    /// <summary>The live pack the parameter is taken from.</summary>
    public abstract ParameterPack? Pack { get; }

    /// <summary>The pack's node under <see cref="paramName"/>; null without a pack.</summary>
    public virtual AParameter? Parameter => Pack is { } pack ? pack[paramName] : null;
}
