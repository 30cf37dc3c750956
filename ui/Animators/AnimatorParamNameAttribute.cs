namespace TalmorExtra;

/// <summary>Marks a field that holds a parameter name of an animator, for authoring tools; it does nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AnimatorParamNameAttribute : Attribute
{
    /// <summary>Marks the field; <paramref name="animatorPath"/> says where the tool finds the animator.</summary>
    public AnimatorParamNameAttribute(string animatorPath = "") => this.animatorPath = animatorPath;

    /// <summary>The path by which a tool finds the animator whose choices it offers.</summary>
    public string animatorPath;
}
