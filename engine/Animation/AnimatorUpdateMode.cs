namespace Engine.Animation;

/// <summary>Which time an animator plays on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time.</summary>
    Normal = 0,

    /// <summary>Real frame time, unaffected by the time scale.</summary>
    UnscaledTime = 2,
}
