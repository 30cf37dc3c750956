namespace Engine.Rendering;

/// <summary>
/// A volume texture with one 8-bit channel, kept on the CPU. Voxel (x, y, z) is at flat index
/// x + y * Width + z * Width * Height. Colours read back as (v, v, v, v); writes store round(clamp01(alpha) * 255),
/// so a grey colour with v in every channel stores v. Shaders sample it through <see cref="ToSliceAtlas"/>, a 2D
/// texture holding the z slices side by side.
/// </summary>
public sealed class Texture3D : EngineObject
{
    private readonly byte[] data;

    /// <summary>Creates a volume cleared to 0; sizes below 1 are logged and clamped to 1.</summary>
    public Texture3D(int width, int height, int depth, bool mipChain = false)
        : base("Texture3D")
    {
        if (width < 1 || height < 1 || depth < 1)
        {
            Log.Error($"Texture3D size {width} x {height} x {depth} is below 1; clamped to 1");
        }

        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Depth = Math.Max(1, depth);
        MipChain = mipChain;
        data = new byte[checked(Width * Height * Depth)];
    }

    /// <summary>Voxels along x.</summary>
    public int Width { get; }

    /// <summary>Voxels along y.</summary>
    public int Height { get; }

    /// <summary>Voxels along z.</summary>
    public int Depth { get; }

    /// <summary>The CPU layout: one byte per voxel.</summary>
    public TextureFormat Format => TextureFormat.Alpha8;

    /// <summary>Whether mip levels were asked for (kept for the record; the CPU copy has one level).</summary>
    public bool MipChain { get; }

    /// <summary>Sampling between voxels, passed on to the slice atlas.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Sampling outside 0..1, passed on to the slice atlas.</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>The voxel's value as (v, v, v, v).</summary>
    public Color GetPixel(int x, int y, int z)
    {
        float v = data[x + y * Width + z * Width * Height] / 255f;
        return new Color(v, v, v, v);
    }

    /// <summary>Every voxel as (v, v, v, v), in flat-index order.</summary>
    public Color[] GetPixels()
    {
        var colors = new Color[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            float v = data[i] / 255f;
            colors[i] = new Color(v, v, v, v);
        }
        return colors;
    }

    /// <summary>Stores every voxel from <paramref name="colors"/> (one per voxel); a wrong length is logged and changes nothing.</summary>
    public bool SetPixels(Color[] colors)
    {
        if (colors.Length != data.Length)
        {
            Log.Error($"Texture3D.SetPixels: {colors.Length} colours for {data.Length} voxels", this);
            return false;
        }

        for (int i = 0; i < data.Length; i++) data[i] = Texture2D.ToByte(colors[i].a);
        return true;
    }

    /// <summary>The raw voxel bytes, one per voxel in flat-index order (edits land directly).</summary>
    public Span<byte> GetPixelData() => data;

    /// <summary>Marks the CPU data as final for this edit; the next <see cref="ToSliceAtlas"/> reflects it.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// A 2D texture of (Width * Depth) x Height holding slice z at x offset z * Width, for shaders that sample the
    /// volume with their own interpolation between slices. Alpha holds the value; sampling settings are copied.
    /// </summary>
    public Texture2D ToSliceAtlas()
    {
        var atlas = new Texture2D(Width * Depth, Height, TextureFormat.Alpha8, false)
        {
            Name = Name + " slices",
            FilterMode = FilterMode,
            WrapMode = WrapMode,
        };
        var raw = atlas.GetRawTextureData();
        int atlasWidth = Width * Depth;
        for (int z = 0; z < Depth; z++)
        {
            for (int y = 0; y < Height; y++)
            {
                data.AsSpan(y * Width + z * Width * Height, Width).CopyTo(raw.Slice(z * Width + y * atlasWidth, Width));
            }
        }
        atlas.Apply(false);
        return atlas;
    }
}
