namespace TalmorExtra.Points;

/// <summary>The plain linked point, with nothing added.</summary>
public class LinkedPoint : ALinked3DPoint<LinkedPoint>
{
}
