namespace TalmorExtra.Pathing;

/// <summary>A designer's curve through control points with handles; kept as data, not evaluated by the game.</summary>
[Serializable]
public class ComplexPath
{
    /// <summary>The control points in order.</summary>
    public List<ComplexControlPoint> controlPoints = [];

    /// <summary>Whether the curve closes back to its first point.</summary>
    public bool loop;
}
