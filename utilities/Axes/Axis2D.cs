namespace TalmorExtra;

/// <summary>A flag set of 2D vector components; −1 (all bits) counts as all.</summary>
[Flags]
public enum Axis2D
{
    X = 1,
    Y = 2,
}
