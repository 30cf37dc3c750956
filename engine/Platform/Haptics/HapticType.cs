namespace Engine.Platform;

/// <summary>The kinds of haptic feedback the phone offers.</summary>
public enum HapticType
{
    /// <summary>A light tick for choosing something.</summary>
    Selection,

    /// <summary>Something went well.</summary>
    Success,

    /// <summary>Something went wrong.</summary>
    Failure,

    /// <summary>A light knock.</summary>
    LightImpact,

    /// <summary>A medium knock.</summary>
    MediumImpact,

    /// <summary>A heavy knock.</summary>
    HeavyImpact,
}
