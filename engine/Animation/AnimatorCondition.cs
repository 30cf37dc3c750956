namespace Engine.Animation;

/// <summary>One test a transition needs: a parameter compared by <see cref="mode"/> with <see cref="threshold"/>.</summary>
[Serializable]
public class AnimatorCondition
{
    /// <summary>How the parameter is tested.</summary>
    public AnimatorConditionMode mode = AnimatorConditionMode.If;

    /// <summary>The parameter's name.</summary>
    public string parameter = string.Empty;

    /// <summary>The value compared with (unused by <see cref="AnimatorConditionMode.If"/> and <see cref="AnimatorConditionMode.IfNot"/>).</summary>
    public float threshold;
}
