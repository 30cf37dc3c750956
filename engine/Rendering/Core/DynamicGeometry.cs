namespace Engine.Rendering;

/// <summary>
/// Triangle-list geometry rebuilt per camera (lines, trails, particles): positions in world space,
/// colours and UVs, three vertices per triangle. Hot path: arrays only grow, so rebuilding a strip of
/// a steady size each frame allocates nothing.
/// </summary>
internal sealed class DynamicGeometry
{
    public Vector3[] Positions = [];
    public Color[] Colors = [];
    public Vector2[] Uvs = [];

    /// <summary>Vertices in use (a multiple of 3).</summary>
    public int Count;

    /// <summary>Bumped by every rebuild so the backend re-uploads.</summary>
    public int Version;

    /// <summary>Centre of the geometry, for back-to-front sorting.</summary>
    public Vector3 Centre;

    /// <summary>GPU buffers owned by the active backend.</summary>
    public object? BackendData;

    public void Begin(int expectedVertices)
    {
        Count = 0;
        if (Positions.Length < expectedVertices)
        {
            int size = Math.Max(expectedVertices, Positions.Length * 2);
            Array.Resize(ref Positions, size);
            Array.Resize(ref Colors, size);
            Array.Resize(ref Uvs, size);
        }
    }

    /// <summary>Adds the quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        if (Count + 6 > Positions.Length) Begin2(Count + 6);
        Put(a, ca, ua);
        Put(b, cb, ub);
        Put(c, cc, uc);
        Put(a, ca, ua);
        Put(c, cc, uc);
        Put(d, cd, ud);
    }

    public void End()
    {
        Version++;
        if (Count == 0)
        {
            Centre = Vector3.Zero;
            return;
        }
        Vector3 min = Positions[0], max = Positions[0];
        for (int i = 1; i < Count; i++)
        {
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
        }
        Centre = (min + max) * 0.5f;
    }

    private void Begin2(int needed)
    {
        int size = Math.Max(needed, Positions.Length * 2);
        Array.Resize(ref Positions, size);
        Array.Resize(ref Colors, size);
        Array.Resize(ref Uvs, size);
    }

    private void Put(Vector3 p, Color c, Vector2 uv)
    {
        Positions[Count] = p;
        Colors[Count] = c;
        Uvs[Count] = uv;
        Count++;
    }
}
