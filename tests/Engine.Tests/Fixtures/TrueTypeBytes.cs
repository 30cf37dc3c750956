using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Fixtures;

/// <summary>
/// TrueType files for tests: a tiny valid font built here (a triangle with a curve, a square with a hole, a composite of
/// both, a space), and reading and patching of a font's tables, so tests can damage a real font at a chosen place.
/// </summary>
public static class TrueTypeBytes
{
    /// <summary>The tiny font: glyphs 0 (.notdef, a box), 1 'A' (a curved triangle), 2 'B' (a square with a hole),
    /// 3 'C' (a composite of 1 and a scaled 2), 4 ' ' (empty); loca in the short or long form, the character map
    /// in format 4 or 12.</summary>
    public static byte[] Tiny(bool longLoca = false, bool groupMap = false)
    {
        byte[][] glyphs =
        [
            Simple([[(100, 0), (100, 700), (500, 700), (500, 0)]], [true, true, true, true]),
            Simple([[(0, 0), (250, 700), (500, 0)]], [true, false, true]),
            Simple([[(0, 0), (0, 600), (600, 600), (600, 0)], [(200, 200), (400, 200), (400, 400), (200, 400)]], [true, true, true, true, true, true, true, true]),
            Composite(),
            [],
        ];
        var glyf = new List<byte>();
        var offsets = new List<int>();
        foreach (var g in glyphs)
        {
            offsets.Add(glyf.Count);
            glyf.AddRange(g);
            while (glyf.Count % 4 != 0) glyf.Add(0);
        }
        offsets.Add(glyf.Count);

        var loca = new List<byte>();
        foreach (int o in offsets) loca.AddRange(longLoca ? BigEndian32(o) : BigEndian16(o / 2));

        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(40), 600);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(42), 700);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(50), (short)(longLoca ? 1 : 0));

        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)glyphs.Length);

        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)glyphs.Length);

        var hmtx = new List<byte>();
        for (int g = 0; g < glyphs.Length; g++)
        {
            hmtx.AddRange(BigEndian16(g == 4 ? 300 : 650));
            hmtx.AddRange(BigEndian16(0));
        }

        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = CharacterMap(groupMap),
            ["glyf"] = [.. glyf],
            ["head"] = head,
            ["hhea"] = hhea,
            ["hmtx"] = [.. hmtx],
            ["loca"] = [.. loca],
            ["maxp"] = maxp,
        };
        var file = new List<byte>();
        file.AddRange(BigEndian32(0x00010000));
        file.AddRange(BigEndian16(tables.Count));
        file.AddRange(BigEndian16(64));
        file.AddRange(BigEndian16(2));
        file.AddRange(BigEndian16(tables.Count * 16 - 64));
        int offset = 12 + 16 * tables.Count;
        foreach (var (tag, data) in tables)
        {
            file.AddRange(Encoding.ASCII.GetBytes(tag));
            file.AddRange(BigEndian32(0));
            file.AddRange(BigEndian32(offset));
            file.AddRange(BigEndian32(data.Length));
            offset += (data.Length + 3) / 4 * 4;
        }
        foreach (var data in tables.Values)
        {
            file.AddRange(data);
            while (file.Count % 4 != 0) file.Add(0);
        }
        return [.. file];
    }

    /// <summary>The directory entry of <paramref name="tag"/>: where the entry is, and the table's offset and length.</summary>
    public static (int Entry, int Offset, int Length)? Table(byte[] font, string tag)
    {
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            int entry = 12 + 16 * i;
            if (Encoding.ASCII.GetString(font, entry, 4) == tag) return (entry, (int)U32(font, entry + 8), (int)U32(font, entry + 12));
        }
        return null;
    }

    /// <summary>The directory entry of <paramref name="tag"/>, which the font must have.</summary>
    public static (int Entry, int Offset, int Length) Required(byte[] font, string tag) => Table(font, tag) ?? throw new InvalidOperationException("no " + tag);

    /// <summary>Where the cmap directory entry the font library reads is: the last Unicode one.</summary>
    public static int LastUnicodeRecord(byte[] font)
    {
        var cmap = Required(font, "cmap");
        int chosen = -1;
        for (int i = 0; i < U16(font, cmap.Offset + 2); i++)
        {
            int record = cmap.Offset + 4 + 8 * i;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = record;
        }
        return chosen;
    }

    /// <summary>Where the character map the font library reads starts.</summary>
    public static int CharacterMapAt(byte[] font) => Required(font, "cmap").Offset + (int)U32(font, LastUnicodeRecord(font) + 4);

    /// <summary>The glyph count in maxp.</summary>
    public static int GlyphCount(byte[] font) => U16(font, Required(font, "maxp").Offset + 4);

    /// <summary>Where glyph <paramref name="glyph"/>'s loca entry is, and the file range of its data.</summary>
    public static (int LocaEntry, int Start, int End) Glyph(byte[] font, int glyph)
    {
        var loca = Required(font, "loca");
        var glyf = Required(font, "glyf");
        bool isLong = U16(font, Required(font, "head").Offset + 50) == 1;
        int entry = loca.Offset + glyph * (isLong ? 4 : 2);
        long Offset(int at) => isLong ? U32(font, at) : U16(font, at) * 2L;
        int size = isLong ? 4 : 2;
        return (entry, glyf.Offset + (int)Offset(entry), glyf.Offset + (int)Offset(entry + size));
    }

    /// <summary>The first glyph whose contour count (negative: composite) passes <paramref name="contours"/>, or -1.</summary>
    public static int FirstGlyph(byte[] font, Func<int, bool> contours)
    {
        for (int g = 0; g < GlyphCount(font); g++)
        {
            var (_, start, end) = Glyph(font, g);
            if (end - start >= 10 && contours((short)U16(font, start))) return g;
        }
        return -1;
    }

    public static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    public static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));

    public static void SetU16(byte[] data, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at), (ushort)value);

    public static void SetU32(byte[] data, int at, long value) => BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), (uint)value);

    private static byte[] CharacterMap(bool groups)
    {
        var map = new List<byte>();
        if (groups)
        {
            (int Start, int End, int Glyph)[] ranges = [(0x20, 0x20, 4), (0x41, 0x43, 1)];
            map.AddRange(BigEndian16(12));
            map.AddRange(BigEndian16(0));
            map.AddRange(BigEndian32(16 + 12 * ranges.Length));
            map.AddRange(BigEndian32(0));
            map.AddRange(BigEndian32(ranges.Length));
            foreach (var (start, end, glyph) in ranges)
            {
                map.AddRange(BigEndian32(start));
                map.AddRange(BigEndian32(end));
                map.AddRange(BigEndian32(glyph));
            }
        }
        else
        {
            // Three segments: the space by delta, A..C through the glyph id array, and the closing 0xFFFF.
            int[] starts = [0x20, 0x41, 0xFFFF], ends = [0x20, 0x43, 0xFFFF], deltas = [4 - 0x20, 0, 1], rangeOffsets = [0, 4, 0];
            int[] glyphIds = [1, 2, 3];
            map.AddRange(BigEndian16(4));
            map.AddRange(BigEndian16(16 + 8 * 3 + 2 * glyphIds.Length));
            map.AddRange(BigEndian16(0));
            map.AddRange(BigEndian16(6));
            map.AddRange(BigEndian16(4));
            map.AddRange(BigEndian16(1));
            map.AddRange(BigEndian16(2));
            foreach (int e in ends) map.AddRange(BigEndian16(e));
            map.AddRange(BigEndian16(0));
            foreach (int s in starts) map.AddRange(BigEndian16(s));
            foreach (int d in deltas) map.AddRange(BigEndian16(d));
            foreach (int r in rangeOffsets) map.AddRange(BigEndian16(r));
            foreach (int g in glyphIds) map.AddRange(BigEndian16(g));
        }
        var cmap = new List<byte>();
        cmap.AddRange(BigEndian16(0));
        cmap.AddRange(BigEndian16(1));
        cmap.AddRange(BigEndian16(3));
        cmap.AddRange(BigEndian16(groups ? 10 : 1));
        cmap.AddRange(BigEndian32(12));
        cmap.AddRange(map);
        return [.. cmap];
    }

    private static byte[] Simple((int X, int Y)[][] contours, bool[] onCurve)
    {
        var points = contours.SelectMany(c => c).ToArray();
        var g = new List<byte>();
        g.AddRange(BigEndian16(contours.Length));
        g.AddRange(BigEndian16(points.Min(p => p.X)));
        g.AddRange(BigEndian16(points.Min(p => p.Y)));
        g.AddRange(BigEndian16(points.Max(p => p.X)));
        g.AddRange(BigEndian16(points.Max(p => p.Y)));
        int end = -1;
        foreach (var c in contours) g.AddRange(BigEndian16(end += c.Length));
        g.AddRange(BigEndian16(0));
        foreach (bool on in onCurve) g.Add((byte)(on ? 1 : 0));
        int x = 0, y = 0;
        foreach (var p in points)
        {
            g.AddRange(BigEndian16(p.X - x));
            x = p.X;
        }
        foreach (var p in points)
        {
            g.AddRange(BigEndian16(p.Y - y));
            y = p.Y;
        }
        return [.. g];
    }

    private static byte[] Composite()
    {
        var g = new List<byte>();
        g.AddRange(BigEndian16(-1));
        g.AddRange(BigEndian16(0));
        g.AddRange(BigEndian16(0));
        g.AddRange(BigEndian16(650));
        g.AddRange(BigEndian16(700));
        // Glyph 1 as it is, then glyph 2 moved right and scaled by a half (words, offsets, more; then a scale).
        g.AddRange(BigEndian16(0x1 | 0x2 | 0x20));
        g.AddRange(BigEndian16(1));
        g.AddRange(BigEndian16(0));
        g.AddRange(BigEndian16(0));
        g.AddRange(BigEndian16(0x1 | 0x2 | 0x8));
        g.AddRange(BigEndian16(2));
        g.AddRange(BigEndian16(100));
        g.AddRange(BigEndian16(0));
        g.AddRange(BigEndian16(0x2000));
        return [.. g];
    }

    private static byte[] BigEndian16(int value)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)value);
        return b;
    }

    private static byte[] BigEndian32(long value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, (uint)value);
        return b;
    }
}
