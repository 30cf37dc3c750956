namespace Engine.Animation;

/// <summary>
/// A call a clip makes by name when its playing time passes <see cref="time"/>: every component on the animator's
/// object with a public method <see cref="functionName"/> taking nothing, the event, one argument of a parameter's
/// type, or a string and a float, receives it.
/// </summary>
[Serializable]
public class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float time;

    /// <summary>The method called.</summary>
    public string functionName = string.Empty;

    /// <summary>The argument for a method taking a float.</summary>
    public float floatParameter;

    /// <summary>The argument for a method taking an int.</summary>
    public int intParameter;

    /// <summary>The argument for a method taking a string.</summary>
    public string stringParameter = string.Empty;

    /// <summary>The argument for a method taking an engine object.</summary>
    public EngineObject? objectReferenceParameter;
}
