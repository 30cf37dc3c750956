using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// Minimal PNG reader and writer over the framework's zlib stream. Pixel buffers here are RGBA bytes
/// with row 0 at the bottom (the engine's order); PNG stores the top row first, so rows are flipped
/// on the way in and out. Reads 8-bit and 16-bit grey, grey+alpha, RGB, RGBA and 1-8 bit palette or
/// grey images, without interlacing. Malformed data raises <see cref="FormatException"/>.
/// </summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>A decoded image: RGBA bytes, bottom row first.</summary>
    internal readonly record struct Image(int Width, int Height, byte[] Rgba);

    /// <summary>Encodes bottom-row-first RGBA bytes as an RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        for (int row = 0; row < height; row++)
        {
            int src = (height - 1 - row) * stride;
            int dst = row * (stride + 1);
            raw[dst] = 1; // Sub filter: cheap and shrinks flat areas well.
            for (int i = 0; i < stride; i++)
            {
                byte left = i >= 4 ? rgba[src + i - 4] : (byte)0;
                raw[dst + 1 + i] = (byte)(rgba[src + i] - left);
            }
        }
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filters
        header[12] = 0; // no interlace
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Decodes a PNG into bottom-row-first RGBA bytes.</summary>
    public static Image Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new FormatException("missing PNG signature");
        int pos = 8;
        int width = 0, height = 0, depth = 0, colourType = 0;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        bool sawHeader = false, sawEnd = false;
        while (pos + 8 <= png.Length && !sawEnd)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            if (length < 0 || pos + 12 + length > png.Length) throw new FormatException("truncated chunk");
            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + length)..]);
            if (crc != Crc(png.Slice(pos + 4, 4 + length))) throw new FormatException($"bad CRC in chunk {System.Text.Encoding.ASCII.GetString(type)}");
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) throw new FormatException("bad IHDR length");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                colourType = data[9];
                if (data[10] != 0 || data[11] != 0) throw new FormatException("unknown compression or filter method");
                if (data[12] != 0) throw new FormatException("interlaced PNG is not supported");
                if (width <= 0 || height <= 0 || (long)width * height > 1 << 28) throw new FormatException($"bad size {width}x{height}");
                sawHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) transparency = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) sawEnd = true;
        }
        if (!sawHeader) throw new FormatException("missing IHDR");
        int channels = colourType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new FormatException($"unknown colour type {colourType}"),
        };
        if (depth is not (1 or 2 or 4 or 8 or 16) || (depth == 16 && colourType == 3) || (depth < 8 && colourType is 2 or 4 or 6))
        {
            throw new FormatException($"unsupported bit depth {depth} for colour type {colourType}");
        }
        if (colourType == 3 && palette is null) throw new FormatException("palette image without PLTE");

        int bitsPerPixel = channels * depth;
        int stride = (width * bitsPerPixel + 7) / 8;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            z.ReadExactly(raw);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new FormatException("image data is damaged or too short");
        }

        var rgba = new byte[width * height * 4];
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int row = 0; row < height; row++)
        {
            int at = row * (stride + 1);
            byte filter = raw[at];
            raw.AsSpan(at + 1, stride).CopyTo(line);
            Unfilter(filter, line, prev, bpp);
            int outRow = (height - 1 - row) * width * 4;
            for (int x = 0; x < width; x++) WritePixel(line, x, depth, colourType, palette, transparency, rgba, outRow + x * 4);
            (prev, line) = (line, prev);
        }
        return new Image(width, height, rgba);
    }

    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp];
                break;
            case 2:
                for (int i = 0; i < line.Length; i++) line[i] += prev[i];
                break;
            case 3:
                for (int i = 0; i < line.Length; i++) line[i] += (byte)(((i >= bpp ? line[i - bpp] : 0) + prev[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new FormatException($"unknown row filter {filter}");
        }
    }

    private static void WritePixel(byte[] line, int x, int depth, int colourType, byte[]? palette, byte[]? trns, byte[] rgba, int o)
    {
        byte r, g, b, a = 255;
        if (depth < 8)
        {
            int perByte = 8 / depth;
            int value = (line[x / perByte] >> ((perByte - 1 - x % perByte) * depth)) & ((1 << depth) - 1);
            if (colourType == 3)
            {
                (r, g, b, a) = PaletteEntry(palette!, trns, value);
            }
            else
            {
                r = g = b = (byte)(value * 255 / ((1 << depth) - 1));
                if (trns is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == value) a = 0;
            }
        }
        else
        {
            int step = depth / 8;
            int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
            int at = x * channels * step;
            byte Sample(int c) => line[at + c * step]; // high byte of 16-bit samples
            switch (colourType)
            {
                case 0:
                    r = g = b = Sample(0);
                    if (trns is { Length: >= 2 } && Sample16(line, at, step) == BinaryPrimitives.ReadUInt16BigEndian(trns)) a = 0;
                    break;
                case 2:
                    r = Sample(0); g = Sample(1); b = Sample(2);
                    if (trns is { Length: >= 6 } && Sample16(line, at, step) == BinaryPrimitives.ReadUInt16BigEndian(trns)
                        && Sample16(line, at + step, step) == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2))
                        && Sample16(line, at + 2 * step, step) == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4))) a = 0;
                    break;
                case 3:
                    (r, g, b, a) = PaletteEntry(palette!, trns, line[at]);
                    break;
                case 4:
                    r = g = b = Sample(0); a = Sample(1);
                    break;
                default:
                    r = Sample(0); g = Sample(1); b = Sample(2); a = Sample(3);
                    break;
            }
        }
        rgba[o] = r;
        rgba[o + 1] = g;
        rgba[o + 2] = b;
        rgba[o + 3] = a;
    }

    private static int Sample16(byte[] line, int at, int step) => step == 2 ? (line[at] << 8) | line[at + 1] : line[at];

    private static (byte, byte, byte, byte) PaletteEntry(byte[] palette, byte[]? trns, int index)
    {
        if (index * 3 + 2 >= palette.Length) throw new FormatException($"palette index {index} out of range");
        byte alpha = trns is not null && index < trns.Length ? trns[index] : (byte)255;
        return (palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], alpha);
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        s.Write(buf);
        var typeAndData = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typeAndData);
        data.CopyTo(typeAndData.AsSpan(4));
        s.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(buf, Crc(typeAndData));
        s.Write(buf);
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
