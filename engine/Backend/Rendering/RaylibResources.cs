/*
 * Turns engine meshes, textures, render textures and dynamic geometry into Raylib objects ready to
 * draw. Each engine object carries its GPU record in BackendData; a lookup makes the record when
 * that is missing or of another type, registers the owner through Track, and for versioned data
 * uploads again when the stored version differs from the owner's. Sampler settings have a version
 * of their own, so a filter change alone moves no pixels. Release frees one record while the GL
 * context lives, whereas ForgetAll only cuts the BackendData links once the context is gone.
 */
using Rl = Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// GPU copies of meshes, textures, render textures and per-camera geometry, made lazily on first draw and
/// refreshed when the CPU side's version changes. Meshes are uploaded as plain triangle lists (indices
/// expanded), so any number of vertices works with 32-bit engine indices and no 16-bit index limit.
/// Every GPU object is tracked so a closing window can forget them all at once.
/// </summary>
internal sealed unsafe class RaylibResources
{
    /// <summary>
    /// Weak references, so being tracked does not keep an engine object alive; Track prunes the
    /// dead entries from time to time.
    /// </summary>
    private readonly List<WeakReference<object>> owners = [];

    internal sealed class GpuMesh
    {
        /// <summary>
        /// Compared for inequality only; -1 stands for nothing uploaded yet.
        /// </summary>
        public int Version = -1;
        public Rl.Mesh[] SubMeshes = [];
    }

    internal sealed class GpuTexture
    {
        public int Version = -1;
        public int SamplerVersion = -1;
        public Rl.Texture2D Texture;
    }

    internal sealed class GpuRenderTexture
    {
        public Rl.RenderTexture2D Target;
        public int SamplerVersion = -1;
    }

    internal sealed class GpuGeometry
    {
        public int Version = -1;
        /// <summary>
        /// Vertices the buffers have room for, a multiple of three. Zero means no buffers exist,
        /// which is tested before unloading.
        /// </summary>
        public int Capacity;
        public Rl.Mesh Mesh;
    }

    /// <summary>The uploaded sub-mesh, re-uploading when the mesh changed.</summary>
    public Rl.Mesh Mesh(Mesh mesh, int subMesh)
    {
        if (mesh.BackendData is not GpuMesh gpu)
        {
            gpu = new GpuMesh();
            mesh.BackendData = gpu;
            Track(mesh);
        }
        if (gpu.Version != mesh.Version)
        {
            // One stale version replaces all sub-meshes, not just the requested one, since their
            // number may have changed too.
            UnloadMesh(gpu);
            gpu.SubMeshes = new Rl.Mesh[mesh.SubMeshCount];
            for (int s = 0; s < gpu.SubMeshes.Length; s++) gpu.SubMeshes[s] = Upload(mesh, s);
            // Set last, so an exception during the upload leaves the version stale and the next
            // call tries again.
            gpu.Version = mesh.Version;
        }
        return gpu.SubMeshes[subMesh];
    }

    /// <summary>The uploaded geometry, growing its buffers when needed; its vertex count set to what is in use.</summary>
    public Rl.Mesh Geometry(DynamicGeometry geometry)
    {
        if (geometry.BackendData is not GpuGeometry gpu)
        {
            gpu = new GpuGeometry();
            geometry.BackendData = gpu;
            Track(geometry);
        }
        int count = geometry.Count;
        if (gpu.Capacity < count)
        {
            if (gpu.Capacity > 0) Rl.Raylib.UnloadMesh(gpu.Mesh);
            // At least doubling keeps reallocations rare while geometry grows, and the next line
            // rounds up to whole triangles. From empty, 100 vertices give 100 + 2 = 102; from 300,
            // needing 301 gives 600.
            int capacity = Math.Max(count, gpu.Capacity * 2);
            capacity += (3 - capacity % 3) % 3;
            var m = new Rl.Mesh(capacity, capacity / 3);
            m.AllocVertices();
            m.AllocTexCoords();
            m.AllocColors();
            Rl.Raylib.UploadMesh(ref m, true);
            // Stored only after UploadMesh, which writes the buffer ids into the struct passed by
            // reference.
            gpu.Mesh = m;
            gpu.Capacity = capacity;
            // The new buffers hold no geometry yet, so the refill below must run even if the
            // geometry's version has not moved.
            gpu.Version = -1;
        }
        if (gpu.Version != geometry.Version)
        {
            var m = gpu.Mesh;
            // The spans cover the mesh's own native arrays, which stay allocated as a staging
            // copy. They are sized by the count in use, which the growth step above keeps within
            // capacity.
            var pos = new Span<float>(m.Vertices, count * 3);
            var uv = new Span<float>(m.TexCoords, count * 2);
            var col = new Span<byte>(m.Colors, count * 4);
            for (int i = 0; i < count; i++)
            {
                var p = geometry.Positions[i];
                pos[i * 3] = p.x;
                pos[i * 3 + 1] = p.y;
                pos[i * 3 + 2] = p.z;
                uv[i * 2] = geometry.Uvs[i].x;
                uv[i * 2 + 1] = geometry.Uvs[i].y;
                var c = geometry.Colors[i];
                col[i * 4] = Texture2D.ToByte(c.r);
                col[i * 4 + 1] = Texture2D.ToByte(c.g);
                col[i * 4 + 2] = Texture2D.ToByte(c.b);
                col[i * 4 + 3] = Texture2D.ToByte(c.a);
            }
            if (count > 0)
            {
                // 0, 1 and 3 are Raylib's buffer slots for positions, texture coordinates and
                // colours; slot 2, normals, is not allocated here. Sizes are in bytes: 6 vertices
                // send 72, 48 and 24.
                Rl.Raylib.UpdateMeshBuffer(m, 0, m.Vertices, count * 3 * sizeof(float), 0);
                Rl.Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, count * 2 * sizeof(float), 0);
                Rl.Raylib.UpdateMeshBuffer(m, 3, m.Colors, count * 4, 0);
            }
            gpu.Version = geometry.Version;
        }
        // Mesh is a struct, so the counts change only on this copy while the record keeps its
        // full-capacity ones. The copy shares the record's buffers and must not be unloaded by the
        // caller.
        var result = gpu.Mesh;
        result.VertexCount = count;
        result.TriangleCount = count / 3;
        return result;
    }

    /// <summary>The GPU texture of any engine texture (white for null or destroyed ones).</summary>
    public Rl.Texture2D Texture(Texture? texture)
    {
        // The fallback goes through this same method, so the white texture is uploaded and cached
        // like any other; it has to be alive for the recursion to stop.
        if (texture is null || !texture.IsAlive()) return Texture(Texture2D.WhiteTexture);
        if (texture is RenderTexture rt)
        {
            var gpuRt = RenderTarget(rt);
            ApplySampler(gpuRt.Target.Texture, rt, ref gpuRt.SamplerVersion);
            return gpuRt.Target.Texture;
        }
        var tex = (Texture2D)texture;
        if (tex.BackendData is not GpuTexture gpu)
        {
            gpu = new GpuTexture();
            tex.BackendData = gpu;
            Track(tex);
        }
        if (gpu.Version != tex.Version)
        {
            var rgba = ToRgba(tex);
            bool mips = tex.MipChain && tex.UpdateMipmapsRequested;
            // Updating in place keeps the GL id but cannot change the size, so a resize, a first
            // upload or requested mipmaps all take the other branch.
            if (!mips && gpu.Texture.Id != 0 && gpu.Texture.Width == tex.Width && gpu.Texture.Height == tex.Height)
            {
                // Only the top level: a mipmapped texture whose mipmaps were not asked to follow keeps them.
                fixed (byte* data = rgba) Rl.Raylib.UpdateTexture(gpu.Texture, data);
            }
            else
            {
                // A new texture object; with mipmaps, the levels are made here and uploaded with the image (see
                // MipChain). Engine rows are bottom-first, which is GL's own order: upload as they are.
                var pixels = mips ? MipChain.Build(rgba, tex.Width, tex.Height) : rgba;
                // Must agree with the levels Build lays out, because LoadTexture reads that many,
                // one after another, from the same buffer.
                int levels = mips ? MipChain.LevelCount(tex.Width, tex.Height) : 1;
                if (gpu.Texture.Id != 0) Rl.Raylib.UnloadTexture(gpu.Texture);
                fixed (byte* data = pixels)
                {
                    uint id = Rl.Rlgl.LoadTexture(data, tex.Width, tex.Height, Rl.PixelFormat.UncompressedR8G8B8A8, levels);
                    // Rlgl returns only an id, so the descriptor is filled by hand. ApplySampler
                    // later reads Mipmaps to decide whether trilinear filtering is possible.
                    gpu.Texture = new Rl.Texture2D { Id = id, Width = tex.Width, Height = tex.Height, Mipmaps = levels, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
                }
            }
            gpu.Version = tex.Version;
            // A new texture object starts with default sampler state, so filter and wrap must be
            // applied again even if the source's settings are unchanged.
            gpu.SamplerVersion = -1;
        }
        ApplySampler(gpu.Texture, tex, ref gpu.SamplerVersion);
        return gpu.Texture;
    }

    /// <summary>The GPU target of a render texture, made on first use.</summary>
    public GpuRenderTexture RenderTarget(RenderTexture texture)
    {
        // There is no version check: width and height are read only when the target is made.
        if (texture.BackendData is GpuRenderTexture existing) return existing;
        var gpu = new GpuRenderTexture { Target = Rl.Raylib.LoadRenderTexture(texture.Width, texture.Height) };
        texture.BackendData = gpu;
        Track(texture);
        return gpu;
    }

    /// <summary>Frees one object's GPU data.</summary>
    public void Release(object data)
    {
        // Takes the record held in BackendData, not the engine object that owns it; other types
        // are ignored.
        switch (data)
        {
            case GpuMesh m:
                UnloadMesh(m);
                break;
            case GpuTexture t:
                if (t.Texture.Id != 0) Rl.Raylib.UnloadTexture(t.Texture);
                t.Texture = default;
                t.Version = -1;
                break;
            case GpuRenderTexture r:
                if (r.Target.Id != 0) Rl.Raylib.UnloadRenderTexture(r.Target);
                r.Target = default;
                break;
            case GpuGeometry g:
                if (g.Capacity > 0) Rl.Raylib.UnloadMesh(g.Mesh);
                // Makes a second release do nothing, and makes the next Geometry call that has
                // vertices allocate new buffers.
                g.Capacity = 0;
                break;
        }
    }

    /// <summary>The window is gone: its GL objects died with the context, so only the references are dropped.</summary>
    public void ForgetAll()
    {
        foreach (var weak in owners)
        {
            if (!weak.TryGetTarget(out var owner)) continue;
            switch (owner)
            {
                case Mesh m: m.BackendData = null; break;
                case Texture t: t.BackendData = null; break;
                case DynamicGeometry g: g.BackendData = null; break;
            }
        }
        // Owners still in use register again at their next lookup, so keeping the old entries
        // would list them twice.
        owners.Clear();
    }

    private void Track(object owner)
    {
        // Sweeping only at multiples of 256 avoids a scan on every add. If 100 of 256 entries are
        // dead, 156 remain and the next sweep comes at 256 again; if none are, it comes at 512.
        if (owners.Count > 0 && owners.Count % 256 == 0) owners.RemoveAll(w => !w.TryGetTarget(out _));
        owners.Add(new WeakReference<object>(owner));
    }

    private static void ApplySampler(Rl.Texture2D texture, Texture source, ref int version)
    {
        if (version == source.SamplerVersion) return;
        // Trilinear needs more than one mip level, so a texture without mipmaps drops to bilinear.
        var filter = source.FilterMode switch
        {
            FilterMode.Point => Rl.TextureFilter.Point,
            FilterMode.Trilinear when texture.Mipmaps > 1 => Rl.TextureFilter.Trilinear,
            _ => Rl.TextureFilter.Bilinear,
        };
        Rl.Raylib.SetTextureFilter(texture, filter);
        Rl.Raylib.SetTextureWrap(texture, source.WrapMode == TextureWrapMode.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        version = source.SamplerVersion;
    }

    /// <summary>
    /// Gives four bytes per pixel. RGBA32 data is passed on without a copy here, so callers must
    /// only read the result.
    /// </summary>
    private static byte[] ToRgba(Texture2D tex)
    {
        var raw = tex.RawData;
        switch (tex.Format)
        {
            case TextureFormat.RGBA32:
                return raw;
            case TextureFormat.RGB24:
            {
                var rgba = new byte[tex.Width * tex.Height * 4];
                for (int i = 0, n = tex.Width * tex.Height; i < n; i++)
                {
                    rgba[i * 4] = raw[i * 3];
                    rgba[i * 4 + 1] = raw[i * 3 + 1];
                    rgba[i * 4 + 2] = raw[i * 3 + 2];
                    rgba[i * 4 + 3] = 255;
                }
                return rgba;
            }
            default:
            {
                var rgba = new byte[tex.Width * tex.Height * 4];
                for (int i = 0, n = tex.Width * tex.Height; i < n; i++)
                {
                    // Formats other than the two above are read as one byte per pixel and become
                    // white with that byte as alpha: 128 gives 255, 255, 255, 128.
                    rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
                    rgba[i * 4 + 3] = raw[i];
                }
                return rgba;
            }
        }
    }

    private static void UnloadMesh(GpuMesh gpu)
    {
        foreach (var m in gpu.SubMeshes)
        {
            // An empty sub-mesh has neither a vertex array nor vertices, so there is nothing to
            // free.
            if (m.VaoId != 0 || m.VertexCount > 0) Rl.Raylib.UnloadMesh(m);
        }
        gpu.SubMeshes = [];
    }

    private static Rl.Mesh Upload(Mesh mesh, int subMesh)
    {
        var tris = mesh.RawTriangles(subMesh);
        int n = tris.Length;
        var m = new Rl.Mesh(n, n / 3);
        // An empty sub-mesh allocates nothing but still fills its place, so sub-mesh indices stay
        // aligned.
        if (n == 0) return m;
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        var positions = mesh.RawVertices;
        var normals = mesh.RawNormals;
        var colors = mesh.RawColors;
        var uvs = mesh.RawUv(0);
        // An attribute counts only with exactly one entry per position; any other length is
        // treated as missing.
        bool hasNormals = normals.Length == positions.Length;
        bool hasColors = colors.Length == positions.Length;
        bool hasUvs = uvs.Length == positions.Length;
        if (hasColors) m.AllocColors();
        var pos = m.VerticesAs<float>();
        var nrm = m.NormalsAs<float>();
        var uv = m.TexCoordsAs<float>();
        var col = hasColors ? m.ColorsAs<byte>() : default;
        // Steps by whole triangles, so the index count must be a multiple of three or the reads
        // run past the end.
        for (int t = 0; t < n; t += 3)
        {
            // Meshes without normals get flat face normals, so lit shading still works.
            var face = hasNormals ? Vector3.Zero : Vector3.Cross(positions[tris[t + 1]] - positions[tris[t]], positions[tris[t + 2]] - positions[tris[t]]).Normalized;
            for (int k = 0; k < 3; k++)
            {
                // Slot i is written from source vertex v. A quad indexed 0,1,2,0,2,3 becomes six
                // vertices, and t = 3, k = 1 copies vertex 2 into slot 4.
                int i = t + k, v = tris[i];
                var p = positions[v];
                pos[i * 3] = p.x;
                pos[i * 3 + 1] = p.y;
                pos[i * 3 + 2] = p.z;
                var q = hasNormals ? normals[v] : face;
                nrm[i * 3] = q.x;
                nrm[i * 3 + 1] = q.y;
                nrm[i * 3 + 2] = q.z;
                if (hasUvs)
                {
                    uv[i * 2] = uvs[v].x;
                    uv[i * 2 + 1] = uvs[v].y;
                }
                if (hasColors)
                {
                    var c = colors[v];
                    col[i * 4] = Texture2D.ToByte(c.r);
                    col[i * 4 + 1] = Texture2D.ToByte(c.g);
                    col[i * 4 + 2] = Texture2D.ToByte(c.b);
                    col[i * 4 + 3] = Texture2D.ToByte(c.a);
                }
            }
        }
        Rl.Raylib.UploadMesh(ref m, false);
        return m;
    }
}
