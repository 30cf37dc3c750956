namespace Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorControllerParameterType
{
    /// <summary>A number.</summary>
    Float = 1,

    /// <summary>A whole number.</summary>
    Int = 3,

    /// <summary>On or off.</summary>
    Bool = 4,

    /// <summary>On until a transition consumes it.</summary>
    Trigger = 9,
}
