namespace TalmorExtra.DataArchitecture;

/// <summary>Drawing hints for a <see cref="ReflectionTarget"/> field in an inspector.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReflectionTargetMetaAttribute : Attribute
{
    public bool fullInfos;
    public bool singleLine;
    public float singleLineLabelWidth = -1;
}
