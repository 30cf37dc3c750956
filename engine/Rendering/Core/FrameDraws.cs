namespace Engine.Rendering;

/// <summary>
/// Meshes queued with <see cref="Graphics.DrawMesh"/> for the current frame. Every camera of the frame whose culling
/// mask holds a draw's layer draws it; a draw queued in an earlier frame is never drawn. Hot path: the list is
/// reused, so queueing and collecting allocate nothing once it has grown.
/// </summary>
internal static class FrameDraws
{
    private static readonly List<Entry> Entries = [];
    private static long frame = -1;

    internal static int Count => frame == Time.FrameCount ? Entries.Count : 0;

    public static void Add(Mesh mesh, Matrix4x4 matrix, Material material, int layer, int subMesh)
    {
        if (frame != Time.FrameCount)
        {
            Entries.Clear();
            frame = Time.FrameCount;
        }

        Entries.Add(new Entry(mesh, matrix, material, layer, subMesh));
    }

    public static void Collect(int cullingMask, DrawList draws)
    {
        if (frame != Time.FrameCount)
        {
            Entries.Clear();
            return;
        }

        foreach (var e in Entries)
        {
            if ((cullingMask & (1 << e.Layer)) == 0 || !e.Mesh.IsAlive() || !e.Material.IsAlive() || e.Mesh.VertexCount == 0)
            {
                continue;
            }

            for (int s = 0; s < e.Mesh.SubMeshCount; s++)
            {
                if ((e.SubMesh < 0 || e.SubMesh == s) && e.Mesh.RawTriangles(s).Length > 0)
                {
                    draws.Add(null, e.Mesh, s, e.Material, null, e.Matrix);
                }
            }
        }
    }

    public static void Clear()
    {
        Entries.Clear();
        frame = -1;
    }

    private readonly record struct Entry(Mesh Mesh, Matrix4x4 Matrix, Material Material, int Layer, int SubMesh);
}
