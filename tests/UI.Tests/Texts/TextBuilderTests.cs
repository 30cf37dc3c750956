/*
 * Checks how TextBuilder_V1 assembles one string from indexed pieces, and how TextBuilderOverrider
 * objects above it wrap the result. Static pieces come from the Builder helper; dynamic values,
 * visibility and colours are then laid over them by index. Most checks pull the text with
 * GetFinalText, while the overrider test waits for it to be pushed into a Text component and
 * announced by event. Formatting errors are read from the headless host's log.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace TalmorExtra.Tests.UI.Texts;

public sealed class TextBuilderTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    /// <summary>
    /// Fills the static list directly, which triggers no refresh; the text is worked out when a
    /// test asks for it. Indices may leave gaps, and Format marks a value as a template for the
    /// dynamic one.
    /// </summary>
    private static TextBuilder_V1 Builder(params (int Index, string Value, bool Format)[] pieces)
    {
        var b = new SceneObject("B").AddComponent<TextBuilder_V1>();
        foreach (var (i, v, f) in pieces)
        {
            b.staticPieces.Add(new TextBuilder_V1.PieceValueStatic { index = i, value = v, useAsFormat = f });
        }

        return b;
    }

    /// <summary>
    /// Expected markup comes from the same helper library, so these tests pin down where tags are
    /// placed and nested, not how they are spelled.
    /// </summary>
    private static string Tag(Color c, string s) => ColorUtils.ColoredText(s, c);

    [Fact]
    public void PiecesJoinWithTheSeparatorSkippingEmptyAndHiddenOnes()
    {
        var b = Builder((0, "p0", false), (2, "p2", false));
        Assert.Equal("p0 p2", b.GetFinalText());

        b.SetPiece(3, "d3");
        b.SetPieceVisibility(2, false);
        Assert.Equal("p0 d3", b.GetFinalText());

        // These are two characters, a backslash and an n, as they would be typed into a text
        // field; the builder turns them into a real line break.
        b.separator = "\\n";
        b.SetPieceVisibility(2, true);
        Assert.Equal("p0\np2\nd3", b.GetFinalText());

        b.SetPiece(3, ""); // an empty value removes it
        // The array is addressed by piece index: the gap at 1 stays as null, and removing piece 3
        // shortens the array to three entries.
        Assert.Equal(["p0", null, "p2"], b.GetFinalPieces());

        // Counting by dynamic pieces ignores the static ones. The only dynamic value was removed
        // above, so nothing is left to show.
        b.config.countByDynamicPieces = true;
        Assert.Equal("", b.GetFinalText());
    }

    /// <summary>
    /// A limit of 2 keeps the pieces a and b, a negative limit cuts nothing, and a limit that is
    /// not switched on is ignored.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "a b")]
    [InlineData(true, -1, "a b c d")]
    [InlineData(false, 2, "a b c d")]
    public void TheCountLimitCutsLaterPieces(bool use, int limit, string expected)
    {
        var b = Builder((0, "a", false), (1, "b", false), (2, "c", false), (3, "d", false));
        b.config.useCountLimit = use;
        b.config.countLimit = limit;
        Assert.Equal(expected, b.GetFinalText());
    }

    [Fact]
    public void FormatsColoursAndNumbersInTheInvariantCulture()
    {
        var b = Builder((0, "{0} coins", true), (1, "Level", false), (2, "", false));
        var red = new Color(1, 0, 0, 1);
        var gold = new Color(1, 0.84f, 0, 1);
        Assert.Equal("{0} coins Level", b.GetFinalText()); // no value: the format itself

        b.SetPiece(0, (1234.5f).ToString("N1", System.Globalization.CultureInfo.InvariantCulture));
        b.colors.Add(new TextBuilder_V1.PieceColor { index = 1, value = red });
        Assert.Equal("1,234.5 coins " + Tag(red, "Level"), b.GetFinalText());

        b.SetPieceColor(1, gold); // a dynamic colour wins
        b.SetPieceColor(2, red); // a colour without a value is still an (empty) piece
        Assert.Equal("1,234.5 coins " + Tag(gold, "Level") + " " + Tag(red, ""), b.GetFinalText());

        b.SetPieceColor(1, null); // back to the static colour
        b.SetPieceColor(2, null);
        // The override colour wraps the whole joined text from outside, so the piece's own tag
        // stays nested in it. With skipColors only the inner tags go and the outer one remains.
        b.config.useOverrideColor = true;
        b.config.overrideColor = gold;
        Assert.Equal(Tag(gold, "1,234.5 coins " + Tag(red, "Level")), b.GetFinalText());

        b.config.skipColors = true;
        Assert.Equal(Tag(gold, "1,234.5 coins Level"), b.GetFinalText());
    }

    [Fact]
    public void AMalformedFormatShowsTheStaticPieceAndIsLoggedOnce()
    {
        // Two different faults: the first template never closes its brace, the second asks for
        // value 1 when only value 0 is supplied.
        var b = Builder((0, "{0 coins", true), (1, "{1}", true));
        b.SetPiece(0, "5");
        b.SetPiece(1, "6");
        Assert.Equal("{0 coins {1}", b.GetFinalText());
        Assert.Equal("{0 coins {1}", b.GetFinalText());
        // Two bad pieces built twice would make four entries; two shows that a repeat of the same
        // fault stays silent.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("does not fit")));
    }

    [Fact]
    public void OverridersNestWithTheNearestInnermostAndRefreshTheirBuilders()
    {
        var outer = new SceneObject("Outer").AddComponent<TextBuilderOverrider>();
        var inner = new SceneObject("Inner").AddComponent<TextBuilderOverrider>();
        inner.Transform.SetParent(outer.Transform, false);
        var b = Builder((0, "hi", false));
        b.Transform.SetParent(inner.Transform, false);
        var text = b.SceneObject.AddComponent<Text>();
        var announced = new List<string?>();
        b.events.onTextChanged.AddListener(s => announced.Add(s));
        b.config.useOverriders = true;
        b.config.autoSetText = true;
        var red = new Color(1, 0, 0, 1);
        var blue = new Color(0, 0, 1, 1);
        // Writing to config directly refreshes nothing, unlike the overrider's properties used
        // below, so the text is still empty at the next check.
        outer.config.useOverrideColor = true;
        outer.config.overrideColor = red;
        Assert.Equal("", text.Content); // nothing is written before the first change

        // The inner colour is set but not yet switched on, so the refresh shows only the outer
        // red.
        inner.OverrideColor = blue; // every change of an overrider refreshes the builders below
        Assert.Equal([Tag(red, "hi")], announced);
        inner.UseOverrideColor = true;
        var expected = Tag(red, Tag(blue, "hi"));
        Assert.Equal([Tag(red, "hi"), expected], announced);
        Assert.Equal(expected, text.Content);
        Assert.Equal("hi", b.Piece0);
        // Hiding the only piece empties the text, yet both overriders still wrap what is left.
        b.ShowPiece0 = false;
        Assert.Equal(Tag(red, Tag(blue, "")), text.Content);
    }

    public void Dispose() => host.Dispose();
}
