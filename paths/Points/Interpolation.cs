namespace TalmorExtra.Points;

/// <summary>The plain interpolation between two <see cref="LinkedPoint"/>s, with nothing added.</summary>
public class Interpolation : AInterpolation<LinkedPoint>
{
}
