using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// Checks a TrueType file before the font library reads it. The library follows the file's own offsets and counts
/// without bounds checks, so a damaged or hostile file makes it read outside the data (a crash the process cannot
/// catch) or loop for ever. This check walks everything the atlas builder makes the library read and accepts the file
/// only when every read lies inside it:
/// <list type="bullet">
/// <item>the offset table and table directory, and the tables the library looks up (cmap, head, hhea, hmtx, loca, glyf,
/// maxp; kern and GPOS when present) lying inside the file with the sizes their fields need;</item>
/// <item>the character map the library picks (the last Unicode one) with every glyph it can answer below the glyph
/// count, which bounds the metrics it reads from hmtx;</item>
/// <item>every glyph's loca range inside glyf, and its outline (contour ends, flags, coordinates, components) inside
/// that range; components name existing glyphs, with no cycles and at most <see cref="MaxComponentDepth"/> deep.</item>
/// </list>
/// Only TrueType outlines are accepted (no CFF, no collections). The atlas builder reads no kerning, so kern and GPOS
/// are only checked to lie in the file.
/// </summary>
internal sealed class TrueTypeFile
{
    /// <summary>How deep composite glyphs may nest (fonts use two or three levels).</summary>
    public const int MaxComponentDepth = 16;

    /// <summary>The most outline points a glyph may have, its components' included.</summary>
    public const int MaxOutlinePoints = 1 << 16;

    // Character-map entries looked at one by one (format 4 ranges read through glyph id arrays); a real font maps
    // at most 65,536 code points this way.
    private const long MaxMappedEntries = 1 << 20;

    private readonly int[] points;

    private TrueTypeFile(int glyphCount, int[] points)
    {
        GlyphCount = glyphCount;
        this.points = points;
    }

    /// <summary>The glyph count from maxp; every glyph index the library can reach is below it.</summary>
    public int GlyphCount { get; }

    /// <summary>The outline points of <paramref name="glyph"/>, its components' included (0 for an empty glyph).</summary>
    public int OutlinePoints(int glyph) => (uint)glyph < (uint)points.Length ? points[glyph] : 0;

    /// <summary>Checks <paramref name="data"/>; null with what is wrong in <paramref name="problem"/> when the library
    /// must not read it.</summary>
    public static TrueTypeFile? Validate(ReadOnlySpan<byte> data, out string problem)
    {
        try
        {
            problem = Check(data, out var file) ?? "";
            return problem.Length == 0 ? file : null;
        }
        catch (Damaged e)
        {
            problem = e.Message;
            return null;
        }
        catch (ArgumentOutOfRangeException)
        {
            // A structure this check did not foresee reaching past its data: refused all the same.
            problem = "its tables reach past their data";
            return null;
        }
    }

    private static string? Check(ReadOnlySpan<byte> data, out TrueTypeFile? file)
    {
        file = null;
        if (data.Length < 12) return "too short for a font's offset table";
        uint version = U32(data, 0);
        if (version == 0x74746366) return "a font collection (.ttc), not a single font";
        if (version == 0x4F54544F) return "CFF outlines (OpenType), not TrueType ones";
        if (version != 0x00010000 && version != 0x74727565) return "not a TrueType font (no TrueType signature)";
        int tableCount = U16(data, 4);
        if (12L + 16L * tableCount > data.Length) return $"its table directory ({tableCount} tables) runs past the end of the file";

        var cmap = Table(data, tableCount, "cmap", 4);
        var head = Table(data, tableCount, "head", 54);
        var hhea = Table(data, tableCount, "hhea", 36);
        var hmtx = Table(data, tableCount, "hmtx", 0);
        var loca = Table(data, tableCount, "loca", 0);
        var glyf = Table(data, tableCount, "glyf", 0);
        var maxp = Table(data, tableCount, "maxp", 6);
        Table(data, tableCount, "kern", 0);
        Table(data, tableCount, "GPOS", 0);
        foreach (var (table, tag) in new[] { (cmap, "cmap"), (head, "head"), (hhea, "hhea"), (hmtx, "hmtx"), (loca, "loca"), (glyf, "glyf"), (maxp, "maxp") })
        {
            if (table is null) return tag == "glyf" ? "no glyf table (only TrueType outlines are read)" : $"no {tag} table";
        }

        var headTable = data.Slice(head!.Value.Offset, head.Value.Length);
        if (U32(headTable, 12) != 0x5F0F3CF5) return "its head table has no TrueType magic number";
        int locaFormat = I16(headTable, 50);
        if (locaFormat is not (0 or 1)) return $"its head table names loca format {locaFormat}";

        int glyphCount = U16(data.Slice(maxp!.Value.Offset, maxp.Value.Length), 4);
        if (glyphCount == 0) return "it has no glyphs";

        var hheaTable = data.Slice(hhea!.Value.Offset, hhea.Value.Length);
        int ascent = I16(hheaTable, 4), descent = I16(hheaTable, 6);
        if (ascent - descent <= 0) return $"its line height is {ascent - descent} (ascent {ascent}, descent {descent})";
        int longMetrics = U16(hheaTable, 34);
        if (longMetrics == 0) return "its hhea table gives no horizontal metrics";
        long metricsBytes = 4L * longMetrics + 2L * Math.Max(0, glyphCount - longMetrics);
        if (metricsBytes > hmtx!.Value.Length) return $"its hmtx table ({hmtx.Value.Length} bytes) is too short for {glyphCount} glyphs";

        if (CheckCharacterMap(data, cmap!.Value, glyphCount) is { } mapProblem) return mapProblem;

        var ranges = GlyphRanges(data.Slice(loca!.Value.Offset, loca.Value.Length), locaFormat, glyphCount, glyf!.Value.Length);
        var glyfTable = data.Slice(glyf.Value.Offset, glyf.Value.Length);
        var outlines = new int[glyphCount];
        var components = new List<int>?[glyphCount];
        for (int g = 0; g < glyphCount; g++)
        {
            var (start, end) = ranges[g];
            if (start == end) continue;
            outlines[g] = CheckGlyph(glyfTable.Slice(start, end - start), g, glyphCount, out var parts);
            components[g] = parts;
        }
        file = new TrueTypeFile(glyphCount, TotalPoints(outlines, components));
        return null;
    }

    // The library's table lookup: the first directory entry with the tag. A table it finds must lie inside the file.
    private static (int Offset, int Length)? Table(ReadOnlySpan<byte> data, int tableCount, string tag, int minLength)
    {
        uint wanted = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
        for (int i = 0; i < tableCount; i++)
        {
            int entry = 12 + 16 * i;
            if (U32(data, entry) != wanted) continue;
            long offset = U32(data, entry + 8), length = U32(data, entry + 12);
            if (offset + length > data.Length) throw new Damaged($"its {tag} table (at {offset}, {length} bytes) runs past the end of the file ({data.Length} bytes)");
            if (length < minLength) throw new Damaged($"its {tag} table is {length} bytes, too short (at least {minLength})");
            return ((int)offset, (int)length);
        }
        return null;
    }

    // The library keeps the last Unicode subtable of the directory (Windows Unicode BMP or full, or any Unicode
    // platform entry) and answers from it alone.
    private static string? CheckCharacterMap(ReadOnlySpan<byte> data, (int Offset, int Length) cmap, int glyphCount)
    {
        var table = data.Slice(cmap.Offset, cmap.Length);
        int count = U16(table, 2);
        if (4L + 8L * count > table.Length) return $"its cmap directory ({count} entries) runs past the cmap table";
        long chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + 8 * i;
            int platform = U16(table, record), encoding = U16(table, record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = U32(table, record + 4);
        }
        if (chosen < 0) return "it has no Unicode character map";
        if (chosen + 2 > table.Length) return $"its character map (at {chosen}) lies outside the cmap table";
        var map = table[(int)chosen..];
        int format = U16(map, 0);
        return format switch
        {
            0 => CheckByteMap(map, glyphCount),
            4 => CheckSegmentMap(map, glyphCount),
            6 => CheckTrimmedMap(map, glyphCount),
            12 or 13 => CheckGroupMap(map, format, glyphCount),
            _ => $"its character map has format {format}, which is not read",
        };
    }

    private static string? CheckByteMap(ReadOnlySpan<byte> map, int glyphCount)
    {
        Need(map, 6, "character map");
        int length = U16(map, 2);
        // Code points below length - 6 are read from the byte array at 6.
        if (length > map.Length) return $"its character map (format 0, {length} bytes) runs past the cmap table";
        for (int i = 6; i < length; i++)
        {
            if (map[i] >= glyphCount) return GlyphOutOfRange(i - 6, map[i], glyphCount);
        }
        return null;
    }

    private static string? CheckTrimmedMap(ReadOnlySpan<byte> map, int glyphCount)
    {
        Need(map, 10, "character map");
        int first = U16(map, 6), count = U16(map, 8);
        if (10 + 2 * count > map.Length) return $"its character map (format 6, {count} entries) runs past the cmap table";
        for (int i = 0; i < count; i++)
        {
            int glyph = U16(map, 10 + 2 * i);
            if (glyph >= glyphCount) return GlyphOutOfRange(first + i, glyph, glyphCount);
        }
        return null;
    }

    private static string? CheckSegmentMap(ReadOnlySpan<byte> map, int glyphCount)
    {
        Need(map, 14, "character map");
        int segments = U16(map, 6) >> 1;
        int searchRange = U16(map, 8) >> 1, entrySelector = U16(map, 10), rangeShift = U16(map, 12) >> 1;
        if (segments == 0) return "its character map (format 4) has no segments";
        if (16L + 8L * segments > map.Length) return $"its character map (format 4, {segments} segments) runs past the cmap table";
        // The library's binary search steps by the header's own search fields; the furthest segment it can land on
        // must be one of the map's.
        long furthest = rangeShift;
        for (int step = 1; step <= Math.Min(entrySelector, 16); step++) furthest += searchRange >> step;
        if (furthest >= segments) return $"its character map's search fields (range {searchRange * 2}, selector {entrySelector}, shift {rangeShift * 2}) reach past its {segments} segments";

        int ends = 14, starts = 16 + 2 * segments, deltas = 16 + 4 * segments, rangeOffsets = 16 + 6 * segments;
        long entries = 0;
        for (int i = 0; i < segments; i++)
        {
            int start = U16(map, starts + 2 * i), end = U16(map, ends + 2 * i);
            if (start > end) continue; // never matched
            int rangeOffset = U16(map, rangeOffsets + 2 * i);
            if (rangeOffset == 0)
            {
                // Glyph = code point + delta, modulo 65,536.
                int low = (start + I16(map, deltas + 2 * i)) & 0xFFFF;
                int high = low + (end - start);
                if (high >= glyphCount) return GlyphOutOfRange(high > 0xFFFF ? start + (0xFFFF - low) : end, Math.Min(high, 0xFFFF), glyphCount);
                continue;
            }
            // Glyph ids are read at the range offset's own address + offset + 2 * (code point - start).
            long first = rangeOffsets + 2L * i + rangeOffset;
            if (first + 2L * (end - start) + 2 > map.Length) return $"its character map's glyph ids for U+{start:X4}..U+{end:X4} lie outside the cmap table";
            entries += end - start + 1;
            if (entries > MaxMappedEntries) return "its character map's segments overlap far more than a font's";
            for (int cp = start; cp <= end; cp++)
            {
                int glyph = U16(map, (int)first + 2 * (cp - start));
                if (glyph >= glyphCount) return GlyphOutOfRange(cp, glyph, glyphCount);
            }
        }
        return null;
    }

    private static string? CheckGroupMap(ReadOnlySpan<byte> map, int format, int glyphCount)
    {
        Need(map, 16, "character map");
        long groups = U32(map, 12);
        if (16 + 12 * groups > map.Length) return $"its character map (format {format}, {groups} groups) runs past the cmap table";
        for (int i = 0; i < (int)groups; i++)
        {
            int at = 16 + 12 * i;
            long start = U32(map, at), end = U32(map, at + 4), glyph = U32(map, at + 8);
            if (start > end) continue; // never matched
            long last = format == 12 ? glyph + (end - start) : glyph;
            if (last >= glyphCount) return GlyphOutOfRange(format == 12 ? end : start, last, glyphCount);
        }
        return null;
    }

    private static string GlyphOutOfRange(long codepoint, long glyph, int glyphCount)
        => $"its character map sends U+{codepoint:X4} to glyph {glyph}, past its {glyphCount} glyphs";

    private static (int Start, int End)[] GlyphRanges(ReadOnlySpan<byte> loca, int format, int glyphCount, int glyfLength)
    {
        int entry = format == 0 ? 2 : 4;
        if ((glyphCount + 1L) * entry > loca.Length) throw new Damaged($"its loca table ({loca.Length} bytes) is too short for {glyphCount} glyphs");
        var ranges = new (int, int)[glyphCount];
        long start = LocaOffset(loca, format, 0);
        for (int g = 0; g < glyphCount; g++)
        {
            long end = LocaOffset(loca, format, g + 1);
            if (start > end) throw new Damaged($"its loca table places glyph {g} at {start}..{end}, backwards");
            if (end > glyfLength) throw new Damaged($"its loca table places glyph {g} at {start}..{end}, past the glyf table ({glyfLength} bytes)");
            ranges[g] = ((int)start, (int)end);
            start = end;
        }
        return ranges;
    }

    private static long LocaOffset(ReadOnlySpan<byte> loca, int format, int glyph) => format == 0 ? U16(loca, 2 * glyph) * 2L : U32(loca, 4 * glyph);

    // One glyph's outline as the library parses it, inside the glyph's own bytes. Returns a simple glyph's point
    // count (0 for a composite, whose points are its components').
    private static int CheckGlyph(ReadOnlySpan<byte> glyph, int index, int glyphCount, out List<int>? components)
    {
        components = null;
        if (glyph.Length < 10) throw new Damaged($"its glyph {index} is {glyph.Length} bytes, too short for a glyph header");
        if (I16(glyph, 2) > I16(glyph, 6) || I16(glyph, 4) > I16(glyph, 8)) throw new Damaged($"its glyph {index} has an inverted bounding box");
        int contours = I16(glyph, 0);
        if (contours == 0) return 0;
        if (contours < 0)
        {
            components = CheckComponents(glyph, index, glyphCount);
            return 0;
        }

        int instructionsAt = 10 + 2 * contours;
        if (instructionsAt + 2 > glyph.Length) throw Short(index);
        int pointCount = 1 + U16(glyph, instructionsAt - 2);
        int at = instructionsAt + 2 + U16(glyph, instructionsAt);
        if (at > glyph.Length) throw Short(index);

        // Flags (with repeats), then x and y coordinates whose sizes the flags give.
        var flags = pointCount <= 1024 ? stackalloc byte[pointCount] : new byte[pointCount];
        for (int i = 0; i < pointCount;)
        {
            if (at >= glyph.Length) throw Short(index);
            byte flag = glyph[at++];
            int repeat = 0;
            if ((flag & 8) != 0)
            {
                if (at >= glyph.Length) throw Short(index);
                repeat = glyph[at++];
            }
            for (int r = 0; r <= repeat && i < pointCount; r++) flags[i++] = flag;
        }
        long coordinates = 0;
        foreach (byte flag in flags)
        {
            coordinates += (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
            coordinates += (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
        }
        if (at + coordinates > glyph.Length) throw Short(index);

        // The library starts each contour on its first point, or, when that one is off the curve and the next is on
        // it, on the next one; a start on the very last point off the curve would look one point past the outline.
        int nextStart = 0, contour = 0;
        for (int i = 0; i < pointCount; i++)
        {
            if (i != nextStart) continue;
            if ((flags[i] & 1) == 0)
            {
                if (i + 1 >= pointCount) throw new Damaged($"its glyph {index} ends on a contour of one off-curve point");
                if ((flags[i + 1] & 1) != 0) i++;
            }
            nextStart = 1 + U16(glyph, 10 + 2 * Math.Min(contour, contours)); // past the last contour: the instruction length, as the library reads it
            contour++;
        }
        return pointCount;
    }

    private static List<int> CheckComponents(ReadOnlySpan<byte> glyph, int index, int glyphCount)
    {
        var parts = new List<int>();
        int at = 10;
        bool more = true;
        while (more)
        {
            if (at + 4 > glyph.Length) throw Short(index);
            int flags = U16(glyph, at), part = I16(glyph, at + 2);
            at += 4;
            // The library places components by offsets only; point-matched ones it would misread.
            if ((flags & 2) == 0) throw new Damaged($"its glyph {index} places a component by matching points, which is not read");
            at += (flags & 1) != 0 ? 4 : 2;
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > glyph.Length) throw Short(index);
            // The library reads a component's glyph index as signed: one past 32,767 would send it before the loca table.
            if (part < 0) throw new Damaged($"its glyph {index} has component glyph {(ushort)part}, past the 32,768 glyphs the font library reaches in components");
            if (part >= glyphCount) throw new Damaged($"its glyph {index} has component glyph {part}, past its {glyphCount} glyphs");
            parts.Add(part);
            more = (flags & 0x20) != 0;
        }
        return parts;
    }

    // Each glyph's points with its components' (which the library expands recursively, one call per level),
    // refusing cycles, nesting deeper than the limit and outlines past the point limit.
    private static int[] TotalPoints(int[] own, List<int>?[] components)
    {
        var total = new int[own.Length];
        var height = new int[own.Length];
        var state = new byte[own.Length]; // 0 not seen, 1 on the current path, 2 done
        void Visit(int g, int depth)
        {
            if (state[g] == 2) return;
            if (state[g] == 1) throw new Damaged($"its glyph {g} contains itself through its components");
            // The path walked so far is as deep as the nesting above this glyph, so this walk stays within the limit.
            if (depth > MaxComponentDepth) throw new Damaged($"its glyph {g} sits under more than {MaxComponentDepth} levels of components");
            state[g] = 1;
            long sum = own[g];
            int below = -1;
            if (components[g] is { } parts)
            {
                foreach (int part in parts)
                {
                    Visit(part, depth + 1);
                    sum += total[part];
                    below = Math.Max(below, height[part]);
                }
            }
            if (below + 1 > MaxComponentDepth) throw new Damaged($"its glyph {g} nests components more than {MaxComponentDepth} deep");
            if (sum > MaxOutlinePoints) throw new Damaged($"its glyph {g} has more than {MaxOutlinePoints} outline points");
            height[g] = below + 1;
            total[g] = (int)sum;
            state[g] = 2;
        }
        for (int g = 0; g < own.Length; g++) Visit(g, 0);
        return total;
    }

    private static Damaged Short(int glyph) => new($"its glyph {glyph}'s outline runs past the glyph's data");

    private static void Need(ReadOnlySpan<byte> span, int length, string what)
    {
        if (span.Length < length) throw new Damaged($"its {what} is cut short");
    }

    private static int U16(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadUInt16BigEndian(span[at..]);

    private static int I16(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadInt16BigEndian(span[at..]);

    private static uint U32(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadUInt32BigEndian(span[at..]);

    // Thrown inside the check only, and turned into its answer.
    private sealed class Damaged(string message) : Exception(message);
}
