namespace Engine.Animation;

/// <summary>
/// A transition of one layer: from a state (or from any state when <see cref="from"/> is empty) to another, taken
/// when every condition holds and, with <see cref="hasExitTime"/>, once the source state's normalised time has reached
/// <see cref="exitTime"/>. It blends over <see cref="duration"/> seconds.
/// </summary>
[Serializable]
public class AnimatorStateTransition
{
    /// <summary>The source state's name; empty for "any state".</summary>
    public string from = string.Empty;

    /// <summary>The destination state's name.</summary>
    public string to = string.Empty;

    /// <summary>Whether the source must have played up to <see cref="exitTime"/>.</summary>
    public bool hasExitTime;

    /// <summary>Normalised time of the source at which the transition may start.</summary>
    public float exitTime = 1f;

    /// <summary>Seconds the blend takes; 0 switches at once.</summary>
    public float duration = 0.25f;

    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;

    /// <summary>Every condition must hold; triggers tested here are consumed when the transition starts.</summary>
    public List<AnimatorCondition> conditions = [];
}
