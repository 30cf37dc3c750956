using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// A 2D texture with a CPU copy of its pixels. Pixel (0,0) is the bottom-left; the flat index is
/// x + y * Width with row 0 first. Writes stay on the CPU until <see cref="Apply"/>, which the backend
/// uploads on the next draw. Float colours become bytes as round(clamp01(v) * 255).
/// </summary>
public sealed class Texture2D : Texture
{
    // The world's white texture, made on first use (again if it was destroyed).
    private static readonly WorldLocal<StrongBox<Texture2D?>> White = new(static () => new(null));
    private byte[] data;
    private int width;
    private int height;

    /// <summary>Creates a texture cleared to transparent black; sizes below 1 are logged and clamped to 1.</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = true)
    {
        Name = "Texture2D";
        Format = format;
        MipChain = mipChain;
        (this.width, this.height) = ClampSize(width, height);
        this.data = new byte[this.width * this.height * BytesPerPixel(format)];
    }

    /// <summary>A shared 4x4 opaque white texture (the default for materials without one).</summary>
    public static Texture2D WhiteTexture
    {
        get
        {
            var held = White.Value;
            if (held.Value is not { } white || !white.IsAlive())
            {
                white = new Texture2D(4, 4, TextureFormat.RGBA32, false) { Name = "White" };
                white.data.AsSpan().Fill(255);
                white.Apply();
                held.Value = white;
            }
            return white;
        }
    }

    /// <inheritdoc/>
    public override int Width => this.width;

    /// <inheritdoc/>
    public override int Height => this.height;

    /// <summary>Pixel layout of the CPU copy.</summary>
    public TextureFormat Format { get; private set; }

    /// <summary>Whether the GPU copy has mipmaps.</summary>
    public bool MipChain { get; private set; }

    /// <summary>False once <see cref="Apply"/> was called with makeNoLongerReadable; pixel reads then fail.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    internal int Version { get; private set; }

    /// <summary>Whether <see cref="Apply"/> asked for mipmaps to be rebuilt.</summary>
    internal bool UpdateMipmapsRequested { get; private set; }

    /// <summary>The CPU bytes for the backend's upload.</summary>
    internal byte[] RawData => this.data;

    /// <summary>A copy gets its own pixels, so editing one never changes the other.</summary>
    private protected override void OwnBuffers() => this.data = (byte[])this.data.Clone();

    /// <summary>Bytes per pixel of a format.</summary>
    public static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.RGBA32 => 4,
        TextureFormat.RGB24 => 3,
        TextureFormat.Alpha8 => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "unknown texture format"),
    };

    /// <summary>Resizes (and optionally reformats) the texture; the contents are cleared.</summary>
    public bool Reinitialize(int width, int height, TextureFormat? format = null)
    {
        if (format is { } f) Format = f;
        (this.width, this.height) = ClampSize(width, height);
        this.data = new byte[this.width * this.height * BytesPerPixel(Format)];
        IsReadable = true;
        return true;
    }

    /// <summary>Colour of one pixel; coordinates outside are clamped or wrapped by <see cref="Texture.WrapMode"/>.</summary>
    public Color GetPixel(int x, int y)
    {
        if (!CheckReadable()) return default;
        return ReadPixel(Wrap(x, this.width), Wrap(y, this.height));
    }

    /// <summary>Bilinear sample at normalised coordinates (0,0 bottom-left, 1,1 top-right).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        if (!CheckReadable()) return default;
        float fx = u * this.width - 0.5f, fy = v * this.height - 0.5f;
        int x0 = Mathf.FloorToInt(fx), y0 = Mathf.FloorToInt(fy);
        float tx = fx - x0, ty = fy - y0;
        var a = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var b = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(a, b, ty);
    }

    /// <summary>Sets one pixel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (!CheckReadable()) return;
        if ((uint)x >= (uint)this.width || (uint)y >= (uint)this.height) return;
        WritePixel(x, y, color);
    }

    /// <summary>All pixels, row 0 (bottom) first.</summary>
    public Color[] GetPixels() => GetPixels(0, 0, this.width, this.height);

    /// <summary>A block of pixels, row-major from its bottom row; the block must lie inside the texture.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        if (!CheckReadable() || !CheckBlock(x, y, blockWidth, blockHeight)) return [];
        var result = new Color[blockWidth * blockHeight];
        for (int j = 0; j < blockHeight; j++)
        {
            for (int i = 0; i < blockWidth; i++) result[i + j * blockWidth] = ReadPixel(x + i, y + j);
        }
        return result;
    }

    /// <summary>All pixels as bytes, row 0 first.</summary>
    public Color32[] GetPixels32()
    {
        if (!CheckReadable()) return [];
        var result = new Color32[this.width * this.height];
        for (int i = 0; i < result.Length; i++) result[i] = ReadPixel32(i);
        return result;
    }

    /// <summary>Sets every pixel; the array must hold Width * Height colours.</summary>
    public bool SetPixels(Color[] colors) => SetPixels(0, 0, this.width, this.height, colors);

    /// <summary>Sets a block that must lie inside the texture; the array is row-major with row 0 at <paramref name="y"/>.</summary>
    public bool SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        if (!CheckReadable() || !CheckBlock(x, y, blockWidth, blockHeight)) return false;
        if (colors is null || colors.Length != blockWidth * blockHeight)
        {
            Log.Error($"Texture '{Name}': SetPixels needs {blockWidth * blockHeight} colours, got {colors?.Length ?? 0}", this);
            return false;
        }
        for (int j = 0; j < blockHeight; j++)
        {
            for (int i = 0; i < blockWidth; i++) WritePixel(x + i, y + j, colors[i + j * blockWidth]);
        }
        return true;
    }

    /// <summary>Sets every pixel from bytes; the array must hold Width * Height colours.</summary>
    public bool SetPixels32(Color32[] colors)
    {
        if (!CheckReadable()) return false;
        if (colors is null || colors.Length != this.width * this.height)
        {
            Log.Error($"Texture '{Name}': SetPixels32 needs {this.width * this.height} colours, got {colors?.Length ?? 0}", this);
            return false;
        }
        for (int i = 0; i < colors.Length; i++) WritePixel32(i, colors[i]);
        return true;
    }

    /// <summary>A live view of the CPU bytes (row 0 first, in <see cref="Format"/> layout) for in-place edits.</summary>
    public Span<byte> GetRawTextureData()
    {
        if (!CheckReadable()) return [];
        return this.data;
    }

    /// <summary>Replaces the CPU bytes; the length must be Width * Height * bytes per pixel.</summary>
    public bool LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        if (data.Length != this.data.Length)
        {
            Log.Error($"Texture '{Name}': raw data has {data.Length} bytes, expected {this.data.Length}", this);
            return false;
        }
        data.CopyTo(this.data);
        IsReadable = true;
        return true;
    }

    /// <summary>Hands the CPU pixels to the GPU on the next draw. With <paramref name="makeNoLongerReadable"/>
    /// the texture can no longer be read on the CPU.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        UpdateMipmapsRequested = updateMipmaps && MipChain;
        Version++;
        if (makeNoLongerReadable) IsReadable = false;
    }

    /// <summary>Copies a rectangle of the active render target (<see cref="RenderTexture.Active"/>, or the screen when
    /// null; origin bottom-left) into this texture's CPU pixels at (destX, destY). Call <see cref="Apply"/> to upload.</summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        if (!CheckReadable()) return;
        int sx = Mathf.RoundToInt(source.x), sy = Mathf.RoundToInt(source.y);
        int w = Mathf.RoundToInt(source.width), h = Mathf.RoundToInt(source.height);
        var target = RenderTexture.Active;
        int tw = target?.Width ?? Screen.Width, th = target?.Height ?? Screen.Height;
        if (sx < 0 || sy < 0 || w <= 0 || h <= 0 || sx + w > tw || sy + h > th)
        {
            Log.Error($"Texture '{Name}': ReadPixels rectangle ({sx},{sy},{w},{h}) is outside the {tw}x{th} target", this);
            return;
        }
        var pixels = RenderModule.Backend.ReadTargetPixels(target, sx, sy, w, h);
        for (int j = 0; j < h; j++)
        {
            int ty = destY + j;
            if ((uint)ty >= (uint)this.height) continue;
            for (int i = 0; i < w; i++)
            {
                int tx = destX + i;
                if ((uint)tx >= (uint)this.width) continue;
                WritePixel32(tx + ty * this.width, pixels[i + j * w]);
            }
        }
        _ = recalculateMipMaps;
    }

    /// <summary>Encodes the pixels as PNG (top row first in the file, as PNG requires).</summary>
    public byte[] EncodeToPNG()
    {
        if (!CheckReadable()) return [];
        var rgba = new byte[this.width * this.height * 4];
        for (int i = 0; i < this.width * this.height; i++)
        {
            var c = ReadPixel32(i);
            rgba[i * 4] = c.r;
            rgba[i * 4 + 1] = c.g;
            rgba[i * 4 + 2] = c.b;
            rgba[i * 4 + 3] = c.a;
        }
        return PngCodec.Encode(this.width, this.height, rgba);
    }

    /// <summary>Replaces size and pixels with a decoded PNG (format becomes RGBA32). Logs and returns false on bad data.</summary>
    public bool LoadImage(byte[] png) => LoadImage(png, "PNG data");

    /// <summary>Loads a PNG file into a new texture, or logs an error naming the file and returns null.</summary>
    public static Texture2D? LoadFromFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: cannot read texture: {e.Message}");
            return null;
        }
        var texture = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(path) };
        return texture.LoadImage(bytes, path) ? texture : null;
    }

    private bool LoadImage(byte[] png, string source)
    {
        PngCodec.Image image;
        try
        {
            image = PngCodec.Decode(png);
        }
        catch (FormatException e)
        {
            Log.Error($"{source}: not a readable PNG: {e.Message}", this);
            return false;
        }
        Format = TextureFormat.RGBA32;
        this.width = image.Width;
        this.height = image.Height;
        this.data = image.Rgba;
        IsReadable = true;
        Apply();
        return true;
    }

    private (int, int) ClampSize(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            Log.Error($"Texture '{Name}': size {width}x{height} is invalid; using at least 1x1", this);
        }
        return (Math.Max(1, width), Math.Max(1, height));
    }

    private int Wrap(int v, int size) => WrapMode == TextureWrapMode.Repeat
        ? ((v % size) + size) % size
        : Math.Clamp(v, 0, size - 1);

    private bool CheckReadable()
    {
        if (IsReadable) return true;
        Log.Error($"Texture '{Name}' is not readable", this);
        return false;
    }

    private bool CheckBlock(int x, int y, int w, int h)
    {
        if (x >= 0 && y >= 0 && w >= 0 && h >= 0 && x + w <= this.width && y + h <= this.height) return true;
        Log.Error($"Texture '{Name}': block ({x},{y},{w},{h}) is outside the {this.width}x{this.height} texture", this);
        return false;
    }

    private Color ReadPixel(int x, int y)
    {
        var c = ReadPixel32(x + y * this.width);
        return new Color(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    }

    /// <summary>The pixel at (x, y) whether or not the texture is readable: what the GPU copy holds, for backends that keep it on the CPU.</summary>
    internal Color32 UploadedPixel(int x, int y) => ReadPixel32(x + y * this.width);

    private Color32 ReadPixel32(int index) => Format switch
    {
        TextureFormat.RGBA32 => new Color32(this.data[index * 4], this.data[index * 4 + 1], this.data[index * 4 + 2], this.data[index * 4 + 3]),
        TextureFormat.RGB24 => new Color32(this.data[index * 3], this.data[index * 3 + 1], this.data[index * 3 + 2], 255),
        _ => new Color32(255, 255, 255, this.data[index]),
    };

    private void WritePixel(int x, int y, Color c) =>
        WritePixel32(x + y * this.width, new Color32(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)));

    private void WritePixel32(int index, Color32 c)
    {
        switch (Format)
        {
            case TextureFormat.RGBA32:
                this.data[index * 4] = c.r;
                this.data[index * 4 + 1] = c.g;
                this.data[index * 4 + 2] = c.b;
                this.data[index * 4 + 3] = c.a;
                break;
            case TextureFormat.RGB24:
                this.data[index * 3] = c.r;
                this.data[index * 3 + 1] = c.g;
                this.data[index * 3 + 2] = c.b;
                break;
            default:
                this.data[index] = c.a;
                break;
        }
    }

    /// <summary>Float channel to byte: round(clamp01(v) * 255); NaN becomes 0.</summary>
    internal static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
