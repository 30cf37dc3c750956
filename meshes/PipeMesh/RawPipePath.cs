namespace TalmorExtra.PipeMesh;

/// <summary>An authored tube centre line: positions and radii, from which a <see cref="PipePath"/> is built.</summary>
[Serializable]
public class RawPipePath
{
    /// <summary>The points, first to last.</summary>
    public List<RawPipePoint> points = [];
}
