namespace Engine;

/// <summary>How an <see cref="AnimationCurve"/> continues before its first and after its last key.</summary>
public enum WrapMode
{
    /// <summary>Same as <see cref="Clamp"/>.</summary>
    Default = 0,
    /// <summary>Holds the edge key's value.</summary>
    Once = 1,
    /// <summary>Repeats the key range.</summary>
    Loop = 2,
    /// <summary>Plays the key range forwards, then backwards.</summary>
    PingPong = 4,
    /// <summary>Holds the edge key's value.</summary>
    ClampForever = 8,
    /// <summary>Holds the edge key's value.</summary>
    Clamp = Once,
}
