using System.Security.Cryptography;
using System.Text;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Keeps what font loading finds out in the data folder's "cache" folder, so a later start skips it: the system
/// font's path (asked of fontconfig once, kept while the font loads) and built distance-field atlases, each in a
/// file named by a hash of the font file's bytes, the base size and the character list. A cache file is read only
/// when it is a regular file within its size limit; one that is not, or cannot be read, is built again and replaced;
/// a cache that cannot be written only costs the next start the build.
/// </summary>
internal static class FontCache
{
    // 2: the field spans the whole padding.
    private const int FormatVersion = 2;

    /// <summary>The largest font path file read: a path, far under this.</summary>
    public const int MaxFontPathFileBytes = 4 * 1024;

    /// <summary>The largest atlas file read: a 2048 x 2048 atlas and its glyph table (real ones are 256 KiB to 1 MiB).</summary>
    public const int MaxAtlasFileBytes = 8 * 1024 * 1024;
    private static ReadOnlySpan<byte> Magic => "LSDF"u8;

    /// <summary>The folder cache files live in.</summary>
    public static string Folder => Application.CachePath;

    /// <summary>The file that keeps the system font path of a style ("Regular", "Bold Oblique").</summary>
    public static string FontPathFile(string style) => "system-font-" + style.Replace(' ', '-').ToLowerInvariant() + ".txt";

    /// <summary>The system font path of <paramref name="style"/> kept by an earlier start, or null.</summary>
    public static string? ReadFontPath(string style)
    {
        if (RegularFile.Read(Path.Combine(Folder, FontPathFile(style)), MaxFontPathFileBytes, out _) is not { } bytes) return null;
        var path = Encoding.UTF8.GetString(bytes).Trim();
        return path.Length > 0 ? path : null;
    }

    /// <summary>Keeps the system font path for the next start.</summary>
    public static void WriteFontPath(string style, string path) => WriteAtomically(FontPathFile(style), Encoding.UTF8.GetBytes(path));

    /// <summary>Drops the kept system font path of <paramref name="style"/>, which no longer loads.</summary>
    public static void DropFontPath(string style)
    {
        try
        {
            File.Delete(Path.Combine(Folder, FontPathFile(style)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A kept path that no longer loads is tried and passed over at each start; nothing worse.
        }
    }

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
        if (RegularFile.Read(Path.Combine(Folder, fileName), MaxAtlasFileBytes, out _) is not { } bytes) return null;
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
