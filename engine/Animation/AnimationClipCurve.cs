namespace Engine.Animation;

/// <summary>One curve of a clip: the object it drives, by path below the animator's object, and the property.</summary>
[Serializable]
public class AnimationClipCurve
{
    /// <summary>Names from the animator's object down, separated by '/'; empty for the object itself.</summary>
    public string path = string.Empty;

    /// <summary>The property driven.</summary>
    public ClipProperty property;

    /// <summary>Value over the clip's time in seconds.</summary>
    public AnimationCurve curve = new();
}
