namespace Engine.Rendering;

/// <summary>How <see cref="GL"/> joins the vertices between <see cref="GL.Begin"/> and <see cref="GL.End"/>.</summary>
public enum GLMode
{
    /// <summary>Groups of four corners, each a filled quad.</summary>
    Quads,

    /// <summary>Pairs of points, each a separate segment.</summary>
    Lines,

    /// <summary>Consecutive points joined into one open polyline.</summary>
    LineStrip,
}
