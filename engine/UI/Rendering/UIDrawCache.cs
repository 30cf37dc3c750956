namespace Engine.UI;

/// <summary>
/// A graphic's vertices as the UI pass last sent them (screen pixels, final colours), with what they were made from:
/// the geometry's build, the transform's pose and the tint. While those stay, a screen-space graphic is sent as it
/// was, so a still UI costs no vertex work.
/// </summary>
internal sealed class UIDrawCache
{
    private int meshVersion = -1;
    private int poseVersion;
    private Color tint;

    /// <summary>The vertices (at least as many as were made).</summary>
    public UIDrawVertex[] Vertices { get; private set; } = [];

    /// <summary>Whether the vertices were made from this build, pose and tint.</summary>
    public bool Matches(int mesh, int pose, Color tint) =>
        meshVersion == mesh && poseVersion == pose &&
        this.tint.r == tint.r && this.tint.g == tint.g && this.tint.b == tint.b && this.tint.a == tint.a;

    /// <summary>Room for <paramref name="count"/> vertices, which are about to be made again (forgets what they were made from).</summary>
    public UIDrawVertex[] Reserve(int count)
    {
        meshVersion = -1;
        if (Vertices.Length < count)
        {
            UIBuffers.ReturnDrawVertices(Vertices);
            Vertices = UIBuffers.DrawVertices(count);
        }
        return Vertices;
    }

    /// <summary>Records what the vertices just made came from.</summary>
    public void Made(int mesh, int pose, Color tint)
    {
        meshVersion = mesh;
        poseVersion = pose;
        this.tint = tint;
    }

    /// <summary>Empties the cache (its graphic is gone) and gives up its vertices.</summary>
    public UIDrawVertex[] Forget()
    {
        var vertices = Vertices;
        Vertices = [];
        meshVersion = -1;
        return vertices;
    }
}
