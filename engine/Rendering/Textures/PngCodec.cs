using System.Collections.Immutable;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// Image files in and out. Reading goes through StbImageSharp (every PNG, interlaced ones included, and the
/// other common formats); writing is our small RGBA PNG encoder over the framework's zlib stream. Pixel buffers
/// here are RGBA bytes with row 0 at the bottom (the engine's order); files store the top row first, so rows are
/// flipped on the way in and out.
/// </summary>
internal static class PngCodec
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly ImmutableArray<uint> CrcTable = ImmutableCollectionsMarshal.AsImmutableArray(BuildCrcTable());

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

    /// <summary>
    /// Decodes an image file (PNG, interlaced or not, at any bit depth; also JPEG, BMP, TGA and the other formats
    /// StbImageSharp reads) into bottom-row-first RGBA bytes. Malformed data raises <see cref="FormatException"/>.
    /// </summary>
    public static Image Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 8 && file[..8].SequenceEqual(Signature)) CheckChunks(file);
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(file.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException(e.Message, e);
        }
        if (result is null || result.Width <= 0 || result.Height <= 0 || result.Data is null)
        {
            throw new FormatException("no image in the data");
        }
        int stride = result.Width * 4;
        if (result.Data.Length < stride * result.Height) throw new FormatException("image data is damaged or too short");
        // Files store the top row first; engine pixels start at the bottom row.
        var rgba = new byte[stride * result.Height];
        for (int row = 0; row < result.Height; row++)
        {
            result.Data.AsSpan(row * stride, stride).CopyTo(rgba.AsSpan((result.Height - 1 - row) * stride, stride));
        }
        return new Image(result.Width, result.Height, rgba);
    }

    // The decoder does not check PNG checksums; a damaged file is refused here rather than shown as garbage.
    private static void CheckChunks(ReadOnlySpan<byte> png)
    {
        int pos = 8;
        while (pos + 8 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            if (length < 0 || pos + 12L + length > png.Length) throw new FormatException("truncated chunk");
            var type = png.Slice(pos + 4, 4);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + length)..]);
            if (crc != Crc(png.Slice(pos + 4, 4 + length))) throw new FormatException($"bad CRC in chunk {System.Text.Encoding.ASCII.GetString(type)}");
            pos += 12 + length;
            if (type.SequenceEqual("IEND"u8)) return;
        }
        throw new FormatException("missing IEND");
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
        foreach (byte b in data) c = CrcTable[(int)((c ^ b) & 0xFF)] ^ (c >> 8);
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
