namespace TalmorExtra;

/// <summary>A flag set of 3D vector components; −1 (all bits) counts as all.</summary>
[Flags]
public enum Axis
{
    X = 1,
    Y = 2,
    Z = 4,
}
