using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A canvas's geometry kept on the GPU between UI passes: one chunk per upload the canvas took (a canvas bigger than
/// one upload has several), each with its vertex and index buffers, the runs drawn from them and a copy of what they
/// hold; and where each of the canvas's draws went, so a graphic can be written again in its place
/// (<see cref="Patch"/>). Belongs to the drawing backend (and so the GL context) it was made for.
/// </summary>
internal sealed class KeptCanvasMesh(RaylibRenderBackend owner)
{
    private readonly List<Chunk> chunks = [];
    private Slot[] slots = new Slot[16];
    private int slotCount;

    /// <summary>The drawing backend whose context holds the buffers.</summary>
    public RaylibRenderBackend Owner { get; } = owner;

    /// <summary>Chunks the canvas's geometry fills.</summary>
    public int ChunkCount { get; set; }

    /// <summary>The last UI pass that drew it (one that did not lets it go).</summary>
    public int LastPass { get; set; }

    /// <summary>Whether its buffers were freed (it holds nothing any more).</summary>
    public bool Freed { get; private set; }

    /// <summary>The chunk at <paramref name="index"/>, made when first asked for.</summary>
    public Chunk this[int index]
    {
        get
        {
            while (chunks.Count <= index) chunks.Add(new Chunk());
            return chunks[index];
        }
    }

    /// <summary>The canvas is about to be recorded again: where its draws went is forgotten.</summary>
    public void Restart()
    {
        slotCount = 0;
        ChunkCount = 0;
    }

    /// <summary>Notes where the next draw of the canvas went, how many vertices and indices it took, and how it is
    /// shaded: its mode, whether it is solid (it then ignores the texture), and its texture.</summary>
    public void Placed(UIVertexBatch.Placement placement, int vertexCount, int indexCount, uint mode, bool solid, Texture? texture)
    {
        if (slotCount == slots.Length) Array.Resize(ref slots, slots.Length * 2);
        slots[slotCount++] = new Slot(placement, vertexCount, indexCount, mode, solid, texture);
    }

    /// <summary>
    /// Writes draw <paramref name="slot"/> again with new vertices and indices, shaded as before; the next kept
    /// draw uploads its chunk again. False (nothing written) when they do not fit its place: other counts, another
    /// shading, or a texture it did not draw with.
    /// </summary>
    public bool Patch(int slot, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, uint mode, bool solid, Texture? texture)
    {
        if ((uint)slot >= (uint)slotCount) return false;
        ref readonly var s = ref slots[slot];
        if (s.Placement.Chunk < 0 || s.VertexCount != vertices.Length || s.IndexCount != indices.Length || s.Mode != mode || s.Solid != solid) return false;
        // A solid graphic ignores the texture of its run; any other must draw with the texture it had.
        if (!solid && !ReferenceEquals(s.Texture, texture)) return false;
        this[s.Placement.Chunk].Write(vertices, indices, mode, s.Placement.FirstVertex, s.Placement.FirstIndex);
        return true;
    }

    /// <summary>Frees every buffer.</summary>
    public void Unload()
    {
        foreach (var c in chunks) c.Unload();
        chunks.Clear();
        ChunkCount = 0;
        Freed = true;
    }

    private readonly record struct Slot(UIVertexBatch.Placement Placement, int VertexCount, int IndexCount, uint Mode, bool Solid, Texture? Texture);

    /// <summary>One upload's worth of a canvas: its buffers, its runs and a copy of what it holds.</summary>
    internal sealed class Chunk
    {
        private const int FewestVertices = 64;

        // Two sets, written in turn: a driver may still be reading the set drawn last (a software one draws on other
        // threads), and writing into that one would wait for it.
        private readonly UIVertexBatch.GpuBuffers?[] sets = new UIVertexBatch.GpuBuffers?[2];
        private int current;
        private UIVertexBatch.Run[] runs = new UIVertexBatch.Run[4];
        private UIVertexBatch.GpuVertex[] vertices = [];
        private ushort[] indices = [];

        /// <summary>The buffers holding the chunk as last filled.</summary>
        public UIVertexBatch.GpuBuffers Buffers => sets[current]!;

        /// <summary>The runs drawn from <see cref="Buffers"/> (the first <see cref="RunCount"/>).</summary>
        public UIVertexBatch.Run[] Runs => runs;

        /// <summary>How many of <see cref="Runs"/> hold the chunk.</summary>
        public int RunCount { get; private set; }

        /// <summary>The chunk's vertices as uploaded (the first <see cref="VertexCount"/>), or as patched since.</summary>
        public UIVertexBatch.GpuVertex[] Vertices => vertices;

        /// <summary>The chunk's indices (the first <see cref="IndexCount"/>).</summary>
        public ushort[] Indices => indices;

        /// <summary>Vertices the chunk holds.</summary>
        public int VertexCount { get; private set; }

        /// <summary>Indices the chunk holds.</summary>
        public int IndexCount { get; private set; }

        /// <summary>Whether its copy was written since it was last uploaded.</summary>
        public bool Patched { get; private set; }

        /// <summary>The buffers the next upload of this chunk goes to, with room for what it holds; they become
        /// <see cref="Buffers"/>.</summary>
        public UIVertexBatch.GpuBuffers Fill(int vertexCount, int indexCount)
        {
            int target = current ^ 1;
            if (sets[target] is not { } set || set.VertexCapacity < vertexCount || set.IndexCapacity < indexCount)
            {
                sets[target]?.Unload();
                int room = Math.Min(UIVertexBatch.MaxVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertexCount, FewestVertices)));
                // Quads take six indices to four vertices; other shapes may take more.
                int indexRoom = Math.Max(indexCount, Math.Min(UIVertexBatch.MaxIndices, room / 4 * 6));
                set = UIVertexBatch.GpuBuffers.Create(room, indexRoom);
                sets[target] = set;
            }

            current = target;
            return set;
        }

        /// <summary>Notes the runs drawn from the buffers just filled, and keeps a copy of what went up into them.</summary>
        public void Keep(UIVertexBatch.Run[] source, int count, UIVertexBatch.GpuVertex[] vertexData, int vertexCount, ushort[] indexData, int indexCount)
        {
            if (runs.Length < count) runs = new UIVertexBatch.Run[Math.Max(count, runs.Length * 2)];
            Array.Copy(source, runs, count);
            RunCount = count;
            if (vertices.Length < vertexCount) vertices = new UIVertexBatch.GpuVertex[Math.Max(vertexCount, vertices.Length * 2)];
            if (indices.Length < indexCount) indices = new ushort[Math.Max(indexCount, indices.Length * 2)];
            Array.Copy(vertexData, vertices, vertexCount);
            Array.Copy(indexData, indices, indexCount);
            VertexCount = vertexCount;
            IndexCount = indexCount;
            Patched = false;
        }

        /// <summary>Writes a graphic again into the copy, at the place it had.</summary>
        public void Write(ReadOnlySpan<UIDrawVertex> source, ReadOnlySpan<int> triangles, uint mode, int firstVertex, int firstIndex)
        {
            UIVertexBatch.Write(source, triangles, mode, vertices, firstVertex, indices, firstIndex);
            Patched = true;
        }

        /// <summary>The copy went up again.</summary>
        public void Uploaded() => Patched = false;

        /// <summary>Frees both sets.</summary>
        public void Unload()
        {
            for (int i = 0; i < sets.Length; i++)
            {
                sets[i]?.Unload();
                sets[i] = null;
            }

            RunCount = 0;
            Patched = false;
        }
    }
}
