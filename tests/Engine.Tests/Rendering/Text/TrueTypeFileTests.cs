/*
 * Runs well-formed, deliberately damaged and randomly changed fonts through the file check and the
 * atlas builder. Damages maps a name to a function that turns a good font into a broken copy, or
 * returns null where it cannot apply; the theory receives the name, looks the function up and
 * tries it on each font from Fonts. The patch helpers work on clones, because the machine's font
 * is read once and shared by the tests. Offsets are written out by hand from the TrueType table
 * layouts, so an edit to one must keep to that format.
 */
using System.Text;
using Engine.Tests.Fixtures;
using Engine.UI;
using static Engine.Tests.Fixtures.TrueTypeBytes;

namespace Engine.Tests.Rendering.Text;

/// <summary>
/// Damaged and non-font files never reach the font library: each is refused with what is wrong, and nothing crashes.
/// They run in this process on purpose: the library reads outside a bad file's data, which kills the process (and so
/// fails the run) where a managed test could not catch it. Each damage is made from the tiny font built here and from
/// the machine's own sans-serif font, when it has one.
/// </summary>
public sealed class TrueTypeFileTests
{
    private const int BaseSize = 48;

    // Null: the damage does not apply to that font (say, no composite glyph to break).
    private static readonly Dictionary<string, Func<byte[], byte[]?>> Damages = new()
    {
        ["an empty file"] = _ => [],
        ["a text file"] = _ => Encoding.UTF8.GetBytes("[Desktop Entry]\nName=not a font\n"),
        ["random bytes"] = _ => RandomBytes(4096, signature: false),
        ["random bytes behind a TrueType signature"] = _ => RandomBytes(4096, signature: true),
        ["a font collection"] = f => Patched(f, b => SetU32(b, 0, 0x74746366)),
        ["cut inside the offset table"] = f => f[..8],
        ["cut inside the table directory"] = f => f[..(12 + 16 * (U16(f, 4) / 2))],
        ["cut in half"] = f => f[..(f.Length / 2)],
        ["cut inside glyf"] = f => f[..(Required(f, "glyf").Offset + Required(f, "glyf").Length / 2)],
        ["a table count past the file"] = f => Patched(f, b => SetU16(b, 4, 0xFFFF)),
        ["a missing hmtx table"] = f => Patched(f, b => Encoding.ASCII.GetBytes("hmtY").CopyTo(b, Required(b, "hmtx").Entry)),
        ["glyf placed past the end"] = f => Patched(f, b => SetU32(b, Required(b, "glyf").Entry + 8, b.Length)),
        ["cmap longer than the file"] = f => Patched(f, b => SetU32(b, Required(b, "cmap").Entry + 12, 0x7FFFFFFF)),
        ["no head magic"] = f => Patched(f, b => SetU32(b, Required(b, "head").Offset + 12, 0)),
        ["an unknown loca format"] = f => Patched(f, b => SetU16(b, Required(b, "head").Offset + 50, 3)),
        ["more glyphs than loca holds"] = f => Patched(f, b => SetU16(b, Required(b, "maxp").Offset + 4, 0xFFFF)),
        ["no horizontal metrics"] = f => Patched(f, b => SetU16(b, Required(b, "hhea").Offset + 34, 0)),
        ["hmtx too short for the glyphs"] = f => Patched(f, b => SetU32(b, Required(b, "hmtx").Entry + 12, 2)),
        ["a flat line height"] = f => Patched(f, b =>
        {
            // Offsets 4 and 6 in hhea hold the ascender and the descender; with both at 0 the line
            // has no height to scale by.
            SetU16(b, Required(b, "hhea").Offset + 4, 0);
            SetU16(b, Required(b, "hhea").Offset + 6, 0);
        }),
        ["a line height of one unit"] = f => Patched(f, b =>
        {
            // Ascender 1 less descender 0 is a line one unit high while the outlines keep their
            // size. Fitting that line to 48 pixels would mean 48 pixels for each font unit.
            SetU16(b, Required(b, "hhea").Offset + 4, 1);
            SetU16(b, Required(b, "hhea").Offset + 6, 0);
        }),
        ["glyph boxes far beyond the line"] = f => Patched(f, b =>
        {
            for (int g = 0; g < GlyphCount(b); g++)
            {
                var (_, start, end) = Glyph(b, g);
                // A glyph without an outline has start equal to end, and writing a header there
                // would spoil its neighbour's bytes.
                if (end - start < 10) continue;
                // Offsets 6 and 8 of the glyph header are xMax and yMax, raised here to the
                // largest signed 16-bit value.
                SetU16(b, start + 6, 0x7FFF);
                SetU16(b, start + 8, 0x7FFF);
            }
        }),
        ["a character map offset out of range"] = f => Patched(f, b => SetU32(b, LastUnicodeRecord(b) + 4, 0xFFFFFF00)),
        ["a character map outside cmap but inside the file"] = f => Patched(f, b => SetU32(b, LastUnicodeRecord(b) + 4, Required(b, "cmap").Length + 2)),
        ["a segment count past the cmap table"] = f => Format(f) == 4 ? Patched(f, b => SetU16(b, CharacterMapAt(b) + 6, 0xFFFE)) : null,
        ["search fields past the segments"] = f => Format(f) == 4 ? Patched(f, b => SetU16(b, CharacterMapAt(b) + 12, 0xFFFE)) : null,
        ["a glyph id range past the cmap table"] = f => Format(f) == 4 ? Patched(f, b => SetU16(b, RangeOffsetOfFirstSegment(b), 0xFFFE)) : null,
        ["a code point sent past the glyph count"] = f => Patched(f, b =>
        {
            int map = CharacterMapAt(b);
            if (U16(b, map) == 12)
            {
                // Format 12 has a 16-byte header, then groups of start code, end code and start
                // glyph, so +8 is the first group's start glyph. Glyph ids end at the count less
                // one, which makes the count itself the first bad id.
                SetU32(b, map + 16 + 8, GlyphCount(b));
                return;
            }
            // Segment 0 by delta, straight onto the glyph count.
            int segments = U16(b, map + 6) / 2;
            // A range offset of 0 makes the lookup add the delta to the code point; any other
            // value would go through the glyph id array instead.
            SetU16(b, RangeOffsetOfFirstSegment(b), 0);
            // The delta is the glyph count minus the segment's start code. With 5 glyphs and a
            // start code of 65 it is -60, so code 65 maps to glyph 5, one past the last.
            SetU16(b, map + 16 + 4 * segments, GlyphCount(b) - U16(b, map + 16 + 2 * segments));
        }),
        ["a group count past the cmap table"] = f => Format(f) == 12 ? Patched(f, b => SetU32(b, CharacterMapAt(b) + 12, 0x10000000)) : null,
        ["loca pointing outside glyf"] = f => Patched(f, b =>
        {
            var (entry, _, _) = Glyph(b, 1);
            // Offset 50 in head selects the loca form: 1 means 32-bit byte offsets, otherwise
            // 16-bit entries hold half the offset, so 0xFFFF stands for byte 131070.
            if (U16(b, Required(b, "head").Offset + 50) == 1) SetU32(b, entry, 0x7FFFFFF0);
            else SetU16(b, entry, 0xFFFF);
        }),
        ["loca going backwards"] = f => Patched(f, b =>
        {
            // Offsets in loca must not decrease, so sending the last glyph's entry back to 0 puts
            // it before the glyphs ahead of it.
            var (entry, _, _) = Glyph(b, GlyphCount(b) - 1);
            if (U16(b, Required(b, "head").Offset + 50) == 1) SetU32(b, entry, 0);
            else SetU16(b, entry, 0);
        }),
        ["an outline past its glyph"] = f => SimpleGlyph(f, (b, start, contours) => SetU16(b, start + 10 + 2 * (contours - 1), 0xFFF0)),
        ["instructions past their glyph"] = f => SimpleGlyph(f, (b, start, contours) => SetU16(b, start + 10 + 2 * contours, 0xFFFF)),
        ["a last contour of one off-curve point"] = f => SimpleGlyph(f, (b, start, contours) =>
        {
            // The array of contour end points follows the 10-byte header. With ends 3 and 7, last
            // is 7 and the previous end becomes 6, which leaves point 7 alone in the final
            // contour. Writing the previous end is why two contours are required.
            int ends = start + 10, last = U16(b, ends + 2 * (contours - 1));
            SetU16(b, ends + 2 * (contours - 2), last - 1);
            int flag = FlagOf(b, start, contours, last);
            // Bit 0 marks a point as on the curve. If the flag byte repeats, the other points it
            // governs go off the curve as well.
            b[flag] &= 0xFE;
        }, minContours: 2),
        ["a component naming its own glyph"] = f => Component(f, (b, g, at) => SetU16(b, at + 2, g)),
        ["a component past the glyph count"] = f => Component(f, (b, _, at) => SetU16(b, at + 2, GlyphCount(b))),
        ["a component the library would read as negative"] = f => Component(f, (b, _, at) => SetU16(b, at + 2, 0x8000)),
        ["a component placed by matching points"] = f => Component(f, (b, _, at) => SetU16(b, at, U16(b, at) & ~0x2)),
    };

    public static TheoryData<string> DamageNames => [.. Damages.Keys];

    /// <summary>
    /// Read on first use and then shared, so callers must not write to the array. It stays null
    /// when no candidate path exists.
    /// </summary>
    private static readonly Lazy<byte[]?> MachineFont = new(() =>
    {
        var path = SystemFonts.Candidates("Regular").FirstOrDefault(p => File.Exists(p));
        return path is null ? null : File.ReadAllBytes(path);
    });

    /// <summary>
    /// The second tiny font uses the other loca and character map forms, so damage limited to one
    /// form has a font to apply to even on a machine without one.
    /// </summary>
    private static IEnumerable<(string Name, byte[] Font)> Fonts()
    {
        yield return ("the tiny font", Tiny());
        yield return ("the tiny font (long loca, format 12 map)", Tiny(longLoca: true, groupMap: true));
        if (MachineFont.Value is { } machine) yield return ("the machine's font", machine);
    }

    [Fact]
    public void WellFormedFontsPassAndBuildAnAtlas()
    {
        foreach (var (name, font) in Fonts())
        {
            var file = TrueTypeFile.Validate(font, out var problem);
            Assert.True(file is not null, $"{name}: {problem}");
            Assert.True(DistanceFieldAtlas.Build(font, BaseSize, "test", out problem) is not null, $"{name}: {problem}");
        }

        // The composite's points are its two components' (3 + 8).
        var tiny = TrueTypeFile.Validate(Tiny(), out _)!;
        Assert.Equal([4, 3, 8, 11, 0], Enumerable.Range(0, tiny.GlyphCount).Select(tiny.OutlinePoints));
        var (atlas, glyphs) = DistanceFieldAtlas.Build(Tiny(), BaseSize, "tiny", out _)!.Value;
        // Sorted first, because the order of a dictionary's keys is not something to rely on.
        Assert.Equal([' ', 'A', 'B', 'C'], glyphs.Keys.Order());
        Assert.True(glyphs['C'].Width > glyphs['A'].Width);
        Assert.True(atlas.Width >= 64);
    }

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void ADamagedFontIsRefusedWithWhatIsWrong(string damage)
    {
        // Counts the fonts the damage could be made on; without the final check, a damage that
        // returned null for each font would pass without testing anything.
        int applied = 0;
        foreach (var (name, font) in Fonts())
        {
            if (Damages[damage](font) is not { } damaged) continue;
            applied++;
            Assert.True(DistanceFieldAtlas.Build(damaged, BaseSize, "damaged", out var problem) is null, $"{name}, {damage}: accepted");
            Assert.False(string.IsNullOrWhiteSpace(problem));
            // Refused by the check of the file, or (sizes that read safely but cost too much) before rendering.
            if (TrueTypeFile.Validate(damaged, out var structural) is null) Assert.Equal(structural, problem);
        }
        Assert.True(applied > 0, "the damage applies to no font");
    }

    // Bytes changed at random, mostly in the tables the library follows: whatever passes the check builds, the rest is
    // refused, and none takes the process down.
    [Fact]
    public void RandomlyChangedFontsNeverCrash()
    {
        // The fixed seed gives the same mutants of the tiny font on each run, so a failure there
        // can be repeated.
        var random = new System.Random(40);
        var tiny = Tiny();
        for (int round = 0; round < 3000; round++) TryBuild(Mutant(tiny, random, structureEnd: tiny.Length));
        if (MachineFont.Value is not { } machine) return;
        // Takes the furthest end among these tables, counting at most 4096 bytes of each: a table
        // at 1000 that is 10000 long contributes 5096.
        int structureEnd = new[] { "cmap", "head", "hhea", "maxp", "loca" }.Max(t => Required(machine, t).Offset + Math.Min(Required(machine, t).Length, 4096));
        for (int round = 0; round < 40; round++) TryBuild(Mutant(machine, random, structureEnd));
    }

    private static void TryBuild(byte[] font)
    {
        var built = DistanceFieldAtlas.Build(font, BaseSize, "mutant", out var problem);
        // Reaching this line already shows that the process survived; beyond that, a refusal must
        // come with a message.
        Assert.True(built is not null || problem.Length > 0);
    }

    private static byte[] Mutant(byte[] font, System.Random random, int structureEnd)
    {
        var copy = (byte[])font.Clone();
        int changes = random.Next(1, 12);
        for (int i = 0; i < changes; i++)
        {
            // Mostly the directory and the tables' heads; now and then anywhere, with a value that looks like a size.
            int at = random.Next(2) == 0 ? random.Next(Math.Min(structureEnd, copy.Length)) : random.Next(copy.Length);
            copy[at] = random.Next(4) switch
            {
                0 => 0xFF,
                1 => 0,
                2 => (byte)(copy[at] ^ (1 << random.Next(8))),
                _ => (byte)random.Next(256),
            };
        }
        // About one mutant in ten is also cut short, possibly to no bytes at all.
        return random.Next(10) == 0 ? copy[..random.Next(copy.Length)] : copy;
    }

    private static byte[] RandomBytes(int length, bool signature)
    {
        var bytes = new byte[length];
        // Seeding with the length yields the same bytes on each call.
        new System.Random(length).NextBytes(bytes);
        if (signature) SetU32(bytes, 0, 0x00010000);
        return bytes;
    }

    private static byte[] Patched(byte[] font, Action<byte[]> patch)
    {
        var copy = (byte[])font.Clone();
        patch(copy);
        return copy;
    }

    private static int Format(byte[] font) => U16(font, CharacterMapAt(font));

    /// <summary>
    /// Valid for format 4 alone. Before the range offsets come 14 header bytes, 2 of padding and
    /// three arrays of 2 bytes per segment, so 3 segments give 16 + 18 = 34 bytes past the map's
    /// start.
    /// </summary>
    private static int RangeOffsetOfFirstSegment(byte[] font)
    {
        int map = CharacterMapAt(font);
        return map + 16 + 6 * (U16(font, map + 6) / 2);
    }

    private static byte[]? SimpleGlyph(byte[] font, Action<byte[], int, int> patch, int minContours = 1)
    {
        // Composite glyphs store a negative contour count and empty ones count as none, so a
        // minimum of 1 selects simple outlines. The patch receives the glyph's start and its
        // contour count.
        int g = FirstGlyph(font, c => c >= minContours);
        if (g < 0) return null;
        return Patched(font, b =>
        {
            var (_, start, _) = Glyph(b, g);
            patch(b, start, (short)U16(b, start));
        });
    }

    // The flag byte that governs point <paramref name="point"/> of a simple glyph (repeats followed).
    private static int FlagOf(byte[] font, int start, int contours, int point)
    {
        int at = start + 10 + 2 * contours;
        // Skips the instruction length and the instructions themselves, which sit between the
        // contour ends and the flags.
        at += 2 + U16(font, at);
        for (int i = 0; ;)
        {
            int flag = at++;
            // Bit 3 says that the next byte holds how many further points share this flag. A first
            // flag with repeat 3 covers points 0 to 3, so a search for point 5 goes on from i = 4.
            // The point must exist, since nothing else ends the loop.
            int repeat = (font[flag] & 8) != 0 ? font[at++] : 0;
            if (point <= i + repeat) return flag;
            i += repeat + 1;
        }
    }

    private static byte[]? Component(byte[] font, Action<byte[], int, int> patch)
    {
        int g = FirstGlyph(font, c => c < 0);
        if (g < 0) return null;
        // The first component record follows the 10-byte header, with its flags at +0 and its
        // glyph id at +2.
        return Patched(font, b => patch(b, g, Glyph(b, g).Start + 10));
    }
}
