using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A canvas's geometry kept on the GPU between UI passes: one chunk per upload the canvas took (a canvas bigger than
/// one upload has several), each with its vertex and index buffers and the runs drawn from them. Belongs to the
/// drawing backend (and so the GL context) it was made for.
/// </summary>
internal sealed class KeptCanvasMesh(RaylibRenderBackend owner)
{
    private readonly List<Chunk> chunks = [];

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

    /// <summary>Frees every buffer.</summary>
    public void Unload()
    {
        foreach (var c in chunks) c.Unload();
        chunks.Clear();
        ChunkCount = 0;
        Freed = true;
    }

    /// <summary>One upload's worth of a canvas: its buffers and runs.</summary>
    internal sealed class Chunk
    {
        private const int FewestVertices = 64;

        // Two sets, written in turn: a driver may still be reading the set drawn last (a software one draws on other
        // threads), and writing into that one would wait for it.
        private readonly UIVertexBatch.GpuBuffers?[] sets = new UIVertexBatch.GpuBuffers?[2];
        private int current;
        private UIVertexBatch.Run[] runs = new UIVertexBatch.Run[4];

        /// <summary>The buffers holding the chunk as last filled.</summary>
        public UIVertexBatch.GpuBuffers Buffers => sets[current]!;

        /// <summary>The runs drawn from <see cref="Buffers"/> (the first <see cref="RunCount"/>).</summary>
        public UIVertexBatch.Run[] Runs => runs;

        /// <summary>How many of <see cref="Runs"/> hold the chunk.</summary>
        public int RunCount { get; private set; }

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

        /// <summary>Notes the runs drawn from the buffers just filled.</summary>
        public void Keep(UIVertexBatch.Run[] source, int count)
        {
            if (runs.Length < count) runs = new UIVertexBatch.Run[Math.Max(count, runs.Length * 2)];
            Array.Copy(source, runs, count);
            RunCount = count;
        }

        /// <summary>Frees both sets.</summary>
        public void Unload()
        {
            for (int i = 0; i < sets.Length; i++)
            {
                sets[i]?.Unload();
                sets[i] = null;
            }

            RunCount = 0;
        }
    }
}
