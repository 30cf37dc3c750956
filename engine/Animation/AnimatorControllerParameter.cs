namespace Engine.Animation;

/// <summary>One parameter of a controller: its name, kind and the value an animator starts with.</summary>
[Serializable]
public class AnimatorControllerParameter
{
    /// <summary>The name animators set it by.</summary>
    public string name = string.Empty;

    /// <summary>The kind of value.</summary>
    public AnimatorControllerParameterType type = AnimatorControllerParameterType.Float;

    /// <summary>Start value of a float parameter.</summary>
    public float defaultFloat;

    /// <summary>Start value of an int parameter.</summary>
    public int defaultInt;

    /// <summary>Start value of a bool or trigger parameter.</summary>
    public bool defaultBool;
}
