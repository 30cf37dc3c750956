using System.Security.Cryptography;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Keeps what font loading finds out in the data folder's "cache" folder, so a later start skips it: the system
/// font's path (asked of fontconfig once, kept while the file exists) and built distance-field atlases, each in a
/// file named by a hash of the font file's bytes, the base size and the character list. A cache file that cannot be
/// read is built again and replaced; a cache that cannot be written only costs the next start the build.
/// </summary>
internal static class FontCache
{
    // 2: the field spans the whole padding.
    private const int FormatVersion = 2;
    private static ReadOnlySpan<byte> Magic => "LSDF"u8;

    /// <summary>The folder cache files live in.</summary>
    public static string Folder => Application.CachePath;

    /// <summary>The file that keeps the system font path of a style ("Regular", "Bold Oblique").</summary>
    public static string FontPathFile(string style) => "system-font-" + style.Replace(' ', '-').ToLowerInvariant() + ".txt";

    /// <summary>The system font path of <paramref name="style"/> kept from an earlier lookup, when that file is still there.</summary>
    public static string? ReadFontPath(string style)
    {
        try
        {
            var file = Path.Combine(Folder, FontPathFile(style));
            if (!File.Exists(file)) return null;
            var path = File.ReadAllText(file).Trim();
            return path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the system font path for the next start.</summary>
    public static void WriteFontPath(string style, string path) => WriteAtomically(FontPathFile(style), Encoding.UTF8.GetBytes(path));

    /// <summary>The cache file name of an atlas of <paramref name="fontData"/> at <paramref name="baseSize"/> holding <paramref name="characters"/>.</summary>
    public static string AtlasFileName(ReadOnlySpan<byte> fontData, int baseSize, ReadOnlySpan<int> characters)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(fontData);
        Span<byte> number = stackalloc byte[4];
        foreach (int value in (ReadOnlySpan<int>)[FormatVersion, baseSize, DistanceFieldAtlas.Padding, characters.Length])
        {
            BitConverter.TryWriteBytes(number, value);
            hash.AppendData(number);
        }
        foreach (int cp in characters)
        {
            BitConverter.TryWriteBytes(number, cp);
            hash.AppendData(number);
        }
        return "font-" + Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 16)) + ".sdf";
    }

    /// <summary>Reads a cached atlas; null when there is none or it is damaged.</summary>
    public static (Texture2D Atlas, Dictionary<int, FontGlyph> Glyphs)? ReadAtlas(string fileName, int baseSize, string name)
    {
        byte[] bytes;
        try
        {
            var file = Path.Combine(Folder, fileName);
            if (!File.Exists(file)) return null;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes));
            if (!reader.ReadBytes(4).AsSpan().SequenceEqual(Magic) || reader.ReadInt32() != FormatVersion || reader.ReadInt32() != baseSize) return null;
            int width = reader.ReadInt32(), height = reader.ReadInt32(), count = reader.ReadInt32();
            if (width <= 0 || height <= 0 || width > 8192 || height > 8192 || count < 0 || count > 0x110000) return null;
            var glyphs = new Dictionary<int, FontGlyph>(count);
            for (int i = 0; i < count; i++)
            {
                int cp = reader.ReadInt32();
                glyphs[cp] = new FontGlyph(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(),
                    new Rect(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle()));
            }
            var pixels = reader.ReadBytes(width * height);
            if (pixels.Length != width * height || reader.BaseStream.Position != bytes.Length) return null;
            var atlas = new Texture2D(width, height, TextureFormat.Alpha8, false) { Name = name + " SDF" };
            pixels.CopyTo(atlas.GetRawTextureData());
            atlas.FilterMode = FilterMode.Bilinear;
            atlas.WrapMode = TextureWrapMode.Clamp;
            atlas.Apply(false);
            return (atlas, glyphs);
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Keeps a built atlas for the next start.</summary>
    public static void WriteAtlas(string fileName, int baseSize, Texture2D atlas, Dictionary<int, FontGlyph> glyphs)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(baseSize);
            writer.Write(atlas.Width);
            writer.Write(atlas.Height);
            writer.Write(glyphs.Count);
            foreach (var (cp, g) in glyphs)
            {
                writer.Write(cp);
                writer.Write(g.Advance);
                writer.Write(g.OffsetX);
                writer.Write(g.OffsetY);
                writer.Write(g.Width);
                writer.Write(g.Height);
                writer.Write(g.Uv.x);
                writer.Write(g.Uv.y);
                writer.Write(g.Uv.width);
                writer.Write(g.Uv.height);
            }
            writer.Write(atlas.GetRawTextureData());
        }
        WriteAtomically(fileName, stream.ToArray());
    }

    private static void WriteAtomically(string fileName, byte[] content)
    {
        var file = Path.Combine(Folder, fileName);
        var temporary = file + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temporary, content);
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{file}: cannot write the font cache ({e.Message}); the next start builds it again.");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do.
            }
        }
    }
}
