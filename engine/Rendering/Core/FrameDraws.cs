namespace Engine.Rendering;

/// <summary>
/// Meshes queued with <see cref="Graphics.DrawMesh"/> for the current frame. Every camera of the frame whose culling
/// mask holds a draw's layer draws it; a draw queued in an earlier frame is never drawn. Hot path: the list is
/// reused, so queueing and collecting allocate nothing once it has grown.
/// </summary>
internal static class FrameDraws
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    internal static int Count => Slot.ValueIfMade is { } state && state.Frame == Time.FrameCount ? state.Entries.Count : 0;

    public static void Add(Mesh mesh, Matrix4x4 matrix, Material material, int layer, int subMesh)
    {
        var state = Slot.Value;
        if (state.Frame != Time.FrameCount)
        {
            state.Entries.Clear();
            state.Frame = Time.FrameCount;
        }

        state.Entries.Add(new Entry(mesh, matrix, material, layer, subMesh));
    }

    public static void Collect(int cullingMask, DrawList draws)
    {
        // A world that queued nothing has nothing to draw.
        if (Slot.ValueIfMade is not { } state)
        {
            return;
        }

        var entries = state.Entries;
        if (state.Frame != Time.FrameCount)
        {
            entries.Clear();
            return;
        }

        foreach (var e in entries)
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

    /// <summary>The world's queued draws and the frame they were queued in.</summary>
    private sealed class State
    {
        public readonly List<Entry> Entries = [];
        public long Frame = -1;
    }

    private readonly record struct Entry(Mesh Mesh, Matrix4x4 Matrix, Material Material, int Layer, int SubMesh);
}
