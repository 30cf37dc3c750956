using System.Runtime.InteropServices;
using Engine.Hosting;
using Engine.Rendering;
using NMatrix = System.Numerics.Matrix4x4;
using Rl = Raylib_cs;

namespace Engine.UI;

/// <summary>
/// The UI pass's geometry on its way to the GPU. Graphics append their vertices and indices to managed arrays, in
/// runs that share a texture, a shader and a clip; at the end of the pass (or when the arrays are full) the vertices
/// and the indices go up in one upload each, and each run is one indexed draw of its part. Raylib's immediate layer
/// would take three native calls per index instead, which was most of the pass's cost.
/// A canvas drawn between <see cref="BeginCanvas"/> and <see cref="EndCanvas"/> goes up into buffers of its own
/// (<see cref="KeptCanvasMesh"/>) with its runs and a copy of what went up noted beside them, so
/// <see cref="DrawKept"/> can draw it again with no writing and no upload, only the draw calls; after a graphic was
/// written again in its place there, only the copy of its chunk goes up again.
/// Hot path: appending writes array slots only, and nothing is allocated once the arrays have grown.
/// The GPU buffers belong to the context they were made in: a new drawing backend (a new window) makes new ones.
/// </summary>
internal sealed unsafe class UIVertexBatch
{
    /// <summary>Vertices per upload: indices are 16-bit.</summary>
    internal const int MaxVertices = 8192;

    /// <summary>Indices per upload (room for a batch of quads, six indices to four vertices).</summary>
    internal const int MaxIndices = MaxVertices / 4 * 6;

    // Uploads take their buffers in turn, so one never rewrites the buffers of the upload just before it: a driver
    // that still reads those (a software one drawing the last frame on other threads) would make the upload wait.
    private const int RingSize = 3;

    // The attribute slots Raylib binds its shaders' standard inputs to (vertexPosition, vertexTexCoord, vertexNormal,
    // vertexColor), and the GL constants the attribute layout needs.
    private const uint PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColorSlot = 3;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private readonly GpuVertex[] vertices = new GpuVertex[MaxVertices];
    private readonly ushort[] indices = new ushort[MaxIndices];
    private readonly GpuBuffers?[] ring = new GpuBuffers?[RingSize];
    private Run[] runs = new Run[16];
    private int vertexCount, indexCount, runCount;
    private RaylibRenderBackend? owner;
    private int next;

    // The canvas being recorded (null: the pass's own buffers), and which of its chunks the next upload fills.
    private KeptCanvasMesh? recording;
    private int chunk;

    // The pass: its backend, transform and render target size.
    private RaylibRenderBackend? backend;
    private NMatrix mvp;
    private int width, height;

    /// <summary>Whether anything has been appended since the last upload.</summary>
    public bool HasGeometry => indexCount > 0;

    /// <summary>Starts a pass drawn through <paramref name="drawing"/> under <paramref name="transform"/> into a
    /// target of the given pixel size (for the clip rects).</summary>
    public void Begin(RaylibRenderBackend drawing, in NMatrix transform, int targetWidth, int targetHeight)
    {
        backend = drawing;
        mvp = transform;
        width = targetWidth;
        height = targetHeight;
        vertexCount = indexCount = runCount = 0;
        recording = null;
    }

    /// <summary>
    /// What is appended from here to <see cref="EndCanvas"/> is one canvas's whole geometry: it is drawn, and kept in
    /// <paramref name="mesh"/> (in place of what that held) for <see cref="DrawKept"/>.
    /// </summary>
    public void BeginCanvas(KeptCanvasMesh mesh)
    {
        Submit();
        runCount = 0;
        recording = mesh;
        mesh.Restart();
        chunk = 0;
    }

    /// <summary>Ends the canvas begun with <see cref="BeginCanvas"/>: draws what is left of it and notes how much it holds.</summary>
    public void EndCanvas()
    {
        if (recording is not { } mesh)
        {
            return;
        }

        Submit();
        mesh.ChunkCount = chunk;
        recording = null;
        runCount = 0;
    }

    /// <summary>Draws a canvas kept in <paramref name="mesh"/> again (after what was appended before it).</summary>
    public void DrawKept(KeptCanvasMesh mesh)
    {
        if (backend is not { } rb)
        {
            return;
        }

        Submit();
        runCount = 0;
        for (int c = 0; c < mesh.ChunkCount; c++)
        {
            var kept = mesh[c];
            if (kept.Patched)
            {
                // Some graphics were sent again in place: the chunk goes up again from its copy, into its other buffers.
                var buffers = kept.Fill(kept.VertexCount, kept.IndexCount);
                Upload(buffers, kept.Vertices, kept.VertexCount, kept.Indices, kept.IndexCount);
                kept.Uploaded();
            }

            DrawRuns(rb, kept.Buffers, kept.Runs, kept.RunCount, resolveTextures: true);
        }
    }

    /// <summary>
    /// What the geometry appended next is drawn with: the GPU texture, the engine texture it is the upload of, the
    /// shader and the clip. A change starts a new run (a draw call of its own); the same state continues the current run.
    /// </summary>
    public void Use(uint texture, Texture? source, Rl.Shader shader, Rect? clip)
    {
        if (runCount > 0)
        {
            ref var current = ref runs[runCount - 1];
            if (current.Texture == texture && current.Shader.Id == shader.Id && current.Clip == clip)
            {
                return;
            }

            if (current.IndexCount == 0)
            {
                current = new Run(indexCount, texture, source, shader, clip);
                return;
            }
        }

        if (runCount == runs.Length)
        {
            Array.Resize(ref runs, runs.Length * 2);
        }

        runs[runCount++] = new Run(indexCount, texture, source, shader, clip);
    }

    /// <summary>
    /// Appends one graphic's triangles with the shading <paramref name="mode"/> (the vertex normal the UI shader
    /// reads) to the current run, drawing what was gathered first whenever the arrays fill up. Answers where they
    /// went: while a canvas is recorded, the chunk of it and the first vertex and index there.
    /// </summary>
    public Placement Add(ReadOnlySpan<UIDrawVertex> source, ReadOnlySpan<int> triangles, Mode mode)
    {
        if (vertexCount + source.Length > MaxVertices || indexCount + triangles.Length > MaxIndices)
        {
            Submit();
        }

        if (source.Length > MaxVertices || triangles.Length > MaxIndices)
        {
            AddByTriangle(source, triangles, mode);
            return new Placement(-1, 0, 0);
        }

        var placed = new Placement(chunk, vertexCount, indexCount);
        Write(source, triangles, mode.Packed, vertices, vertexCount, indices, indexCount);
        vertexCount += source.Length;
        indexCount += triangles.Length;
        runs[runCount - 1].IndexCount += triangles.Length;
        return placed;
    }

    /// <summary>Writes a graphic's vertices at <paramref name="firstVertex"/> and its indices, pointed at them, at
    /// <paramref name="firstIndex"/>.</summary>
    internal static void Write(ReadOnlySpan<UIDrawVertex> source, ReadOnlySpan<int> triangles, uint packedMode, GpuVertex[] vertexArray, int firstVertex, ushort[] indexArray, int firstIndex)
    {
        var into = vertexArray.AsSpan(firstVertex, source.Length);
        for (int i = 0; i < into.Length; i++)
        {
            into[i] = GpuVertex.From(source[i], packedMode);
        }

        var indexInto = indexArray.AsSpan(firstIndex, triangles.Length);
        uint count = (uint)source.Length;
        for (int i = 0; i < indexInto.Length; i++)
        {
            int index = triangles[i];
            if ((uint)index >= count)
            {
                throw new ArgumentOutOfRangeException(nameof(triangles), $"index {index} is outside the graphic's {count} vertices");
            }

            indexInto[i] = (ushort)(firstVertex + index);
        }
    }

    /// <summary>
    /// Uploads what was appended and draws each run: its clip as the scissor box, its shader with the uniforms Raylib's
    /// own batch sets (the transform, a white diffuse colour, the texture in unit 0), its texture; then empties the
    /// arrays, keeping the last run's state for what follows. Leaves the scissor test off.
    /// </summary>
    public void Submit()
    {
        if (indexCount == 0 || backend is not { } rb)
        {
            return;
        }

        GpuBuffers buffers;
        if (recording is { } mesh)
        {
            var kept = mesh[chunk++];
            buffers = kept.Fill(vertexCount, indexCount);
            kept.Keep(runs, runCount, vertices, vertexCount, indices, indexCount);
        }
        else
        {
            buffers = NextBuffers(rb);
        }

        Upload(buffers, vertices, vertexCount, indices, indexCount);
        DrawRuns(rb, buffers, runs, runCount, resolveTextures: false);
        var last = runs[runCount - 1];
        vertexCount = indexCount = 0;
        runs[0] = new Run(0, last.Texture, last.Source, last.Shader, last.Clip);
        runCount = 1;
    }

    /// <summary>Ends the pass: draws what is left.</summary>
    public void End()
    {
        EndCanvas();
        Submit();
        runCount = 0;
        backend = null;
    }

    private static void Upload(GpuBuffers buffers, GpuVertex[] vertexArray, int vertexTotal, ushort[] indexArray, int indexTotal)
    {
        Rl.Rlgl.EnableVertexArray(buffers.Vao);
        fixed (GpuVertex* v = vertexArray)
        {
            Rl.Rlgl.UpdateVertexBuffer(buffers.Vbo, v, vertexTotal * sizeof(GpuVertex), 0);
        }

        fixed (ushort* i = indexArray)
        {
            Rl.Rlgl.UpdateVertexBufferElements(buffers.Ebo, i, indexTotal * sizeof(ushort), 0);
        }
    }

    /// <summary>
    /// Draws each run of <paramref name="buffers"/>: its clip as the scissor box, its shader with the uniforms Raylib's
    /// own batch sets (the transform, a white diffuse colour, the texture in unit 0), its texture (looked up again from
    /// the engine texture when <paramref name="resolveTextures"/>: a kept canvas may outlive an upload of it). Leaves
    /// the scissor test off and the vertex array, texture and shader unbound, as Raylib's own batch does.
    /// </summary>
    private void DrawRuns(RaylibRenderBackend rb, GpuBuffers buffers, Run[] list, int count, bool resolveTextures)
    {
        Rl.Rlgl.EnableVertexArray(buffers.Vao);
        Rl.Rlgl.ActiveTextureSlot(0);
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        int unit = 0;
        uint shaderId = 0;
        Rect? scissor = null;
        for (int r = 0; r < count; r++)
        {
            ref readonly var run = ref list[r];
            if (run.IndexCount == 0)
            {
                continue;
            }

            if (run.Clip != scissor)
            {
                scissor = run.Clip;
                if (scissor is { } box)
                {
                    RaylibConvert.Scissor(box, width, height);
                }
                else
                {
                    Rl.Rlgl.DisableScissorTest();
                }
            }

            if (run.Shader.Id != shaderId)
            {
                shaderId = run.Shader.Id;
                var locations = run.Shader.Locs;
                Rl.Rlgl.EnableShader(shaderId);
                Rl.Rlgl.SetUniformMatrix(locations[(int)Rl.ShaderLocationIndex.MatrixMvp], mvp);
                Rl.Rlgl.SetUniform(locations[(int)Rl.ShaderLocationIndex.ColorDiffuse], white, (int)Rl.ShaderUniformDataType.Vec4, 1);
                Rl.Rlgl.SetUniform(locations[(int)Rl.ShaderLocationIndex.MapAlbedo], &unit, (int)Rl.ShaderUniformDataType.Int, 1);
            }

            // No texture (one that failed to upload) samples Raylib's plain white one, as its own batch would.
            uint texture = resolveTextures ? rb.GpuTexture(run.Source).Id : run.Texture;
            Rl.Rlgl.EnableTexture(texture != 0 ? texture : Rl.Rlgl.GetTextureIdDefault());
            Rl.Rlgl.DrawVertexArrayElements(run.FirstIndex, run.IndexCount, null);
            rb.DrawCalls++;
        }

        if (scissor is not null)
        {
            Rl.Rlgl.DisableScissorTest();
        }

        // Unbound again, as Raylib's own batch leaves them after drawing.
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableShader();
    }

    // A graphic too big for one upload goes out a triangle at a time, each with its own three vertices.
    private void AddByTriangle(ReadOnlySpan<UIDrawVertex> source, ReadOnlySpan<int> triangles, Mode mode)
    {
        var packedMode = mode.Packed;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (vertexCount + 3 > MaxVertices || indexCount + 3 > MaxIndices)
            {
                Submit();
            }

            for (int k = 0; k < 3; k++)
            {
                vertices[vertexCount] = GpuVertex.From(source[triangles[t + k]], packedMode);
                indices[indexCount++] = (ushort)vertexCount++;
            }

            runs[runCount - 1].IndexCount += 3;
        }
    }

    private GpuBuffers NextBuffers(RaylibRenderBackend drawing)
    {
        if (!ReferenceEquals(owner, drawing))
        {
            // Buffers made for an earlier backend lived in its context, which is gone: they are not freed, only forgotten.
            owner = drawing;
            Array.Clear(ring);
        }

        next = (next + 1) % RingSize;
        return ring[next] ??= GpuBuffers.Create(MaxVertices, MaxIndices);
    }

    /// <summary>How the UI shader shades a vertex (its normal): the texture, distance-field text or a solid colour.</summary>
    internal readonly struct Mode
    {
        private Mode(uint packed) => Packed = packed;

        /// <summary>Samples the texture, normal (0,0,1).</summary>
        public static Mode Texture => new(0x00FF_0000);

        /// <summary>Distance-field text, normal (1,0,0).</summary>
        public static Mode DistanceField => new(0x0000_00FF);

        /// <summary>A solid colour that ignores the texture, normal (0,1,0).</summary>
        public static Mode Solid => new(0x0000_FF00);

        /// <summary>The normal's x, y, z as normalised bytes, x in the lowest.</summary>
        public uint Packed { get; }
    }

    /// <summary>Where a graphic's geometry went: the chunk of the canvas being recorded (-1: spread over several, a
    /// triangle at a time), its first vertex and first index there.</summary>
    internal readonly record struct Placement(int Chunk, int FirstVertex, int FirstIndex);

    /// <summary>Consecutive indices drawn with one texture, shader and clip.</summary>
    internal struct Run(int firstIndex, uint texture, Texture? source, Rl.Shader shader, Rect? clip)
    {
        public readonly int FirstIndex = firstIndex;
        public readonly uint Texture = texture;
        public readonly Texture? Source = source;
        public readonly Rl.Shader Shader = shader;
        public readonly Rect? Clip = clip;
        public int IndexCount;
    }

    /// <summary>A vertex array with its vertex and index buffers, with room for the vertices and indices asked for.</summary>
    internal sealed class GpuBuffers
    {
        public uint Vao, Vbo, Ebo;

        /// <summary>Vertices the buffers hold.</summary>
        public int VertexCapacity { get; private init; }

        /// <summary>Indices the buffers hold.</summary>
        public int IndexCapacity { get; private init; }

        public static GpuBuffers Create(int vertexCapacity, int indexCapacity)
        {
            var b = new GpuBuffers { Vao = Rl.Rlgl.LoadVertexArray(), VertexCapacity = vertexCapacity, IndexCapacity = indexCapacity };
            Rl.Rlgl.EnableVertexArray(b.Vao);
            b.Vbo = Rl.Rlgl.LoadVertexBuffer(null, vertexCapacity * sizeof(GpuVertex), true);
            int stride = sizeof(GpuVertex);
            Rl.Rlgl.SetVertexAttribute(PositionSlot, 2, GlFloat, false, stride, 0);
            Rl.Rlgl.EnableVertexAttribute(PositionSlot);
            Rl.Rlgl.SetVertexAttribute(TexCoordSlot, 2, GlFloat, false, stride, 8);
            Rl.Rlgl.EnableVertexAttribute(TexCoordSlot);
            Rl.Rlgl.SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, stride, 16);
            Rl.Rlgl.EnableVertexAttribute(ColorSlot);
            Rl.Rlgl.SetVertexAttribute(NormalSlot, 3, GlUnsignedByte, true, stride, 20);
            Rl.Rlgl.EnableVertexAttribute(NormalSlot);
            b.Ebo = Rl.Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(ushort), true);
            Rl.Rlgl.DisableVertexArray();
            return b;
        }

        /// <summary>Frees the buffers (the GL keeps them while a draw still reads them).</summary>
        public void Unload()
        {
            Rl.Rlgl.UnloadVertexArray(Vao);
            Rl.Rlgl.UnloadVertexBuffer(Vbo);
            Rl.Rlgl.UnloadVertexBuffer(Ebo);
        }
    }

    /// <summary>One vertex as the GPU reads it: screen position, texture coordinate, colour and shading as bytes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct GpuVertex
    {
        public float X, Y, U, V;
        public Color32 Color;
        public uint Normal;

        public static GpuVertex From(in UIDrawVertex v, uint mode) => new()
        {
            X = v.Position.x,
            Y = v.Position.y,
            U = v.Uv.x,
            V = v.Uv.y,
            Color = v.Color,
            Normal = mode,
        };
    }
}
