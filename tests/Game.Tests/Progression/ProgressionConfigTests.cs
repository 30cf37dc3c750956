using Engine.Hosting;
using Game.Tests.Fixtures;

namespace Game.Tests.Progression;

public class ProgressionConfigTests
{
    private static string Describe(IReadOnlyDictionary<int, ProgressionPoint> points) =>
        string.Join(" ", points.Values.OrderBy(p => p.levelIndex).Select(p =>
            p.type == ProgressionType.Chest ? $"{p.levelIndex}:chest" : $"{p.levelIndex}:{string.Join("+", p.shopItems.Select(i => i.id))}"));

    private static string Chests(int from, int step, int last) =>
        string.Join(" ", Enumerable.Range(0, ((last - from) / step) + 1).Select(i => $"{from + (i * step)}:chest"));

    public static TheoryData<string, string> Catalogues() => new()
    {
        // Without items the counter reaches 6 at index 5; the level after each chest is blocked by it.
        { "", Chests(5, 6, 95) },
        // An item point at 5 blocks 4 to 6, so the first chest waits until 7 (the counter is 8 there).
        { "a:6", "5:a " + Chests(7, 6, 97) },
        // No level, pre-bought, chest-only and beyond the last index: no point for any of them.
        { "a:0 b:4:pre c:4:chest d:101", Chests(5, 6, 95) },
        // Two items of one level share its point, in catalogue order (balls before cups).
        { "cup:3 a:3", "2:a+cup " + Chests(5, 6, 95) },
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void ItemsTakeTheirLevelsAndChestsFallAtTheIntervalAwayFromThem(string items, string expected)
    {
        using var world = new Catalogue();
        var stock = new List<ShopItem>();
        foreach (var entry in items.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            var level = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            var pre = parts.Contains("pre");
            var chest = parts.Contains("chest");
            stock.Add(parts[0] == "cup"
                ? Catalogue.Cup(parts[0], pre, level, chest)
                : Catalogue.Ball(parts[0], pre, level, chest));
        }

        world.Stock([.. stock]);
        var config = world.Make(new ProgressionConfig());

        Assert.Equal(expected, Describe(config.CalculateProgressionPoints()));
        Assert.Null(config.GetProgressionPoint(100));
    }

    [Fact]
    public void NoLevelsNoPoints()
    {
        using var world = new Catalogue();
        world.Stock(Catalogue.Ball("a", requireLevel: 1));
        var config = world.Make(new ProgressionConfig { maxLevelIndex = -1 });
        Assert.Empty(config.CalculateProgressionPoints());
    }

    // The game's catalogue: item points on levels 3, 5, 9 and 11, chests on the moving-platform level (index 6) and the
    // platform-tints level (index 12), then every sixth level.
    [Fact]
    public void TheAuthoredCatalogueGivesItsChestsOnTheIndicesTheLevelsWereMadeFor()
    {
        using var host = HeadlessHost.Start();
        var config = ProgressionConfig.Instance!;
        var points = config.ProgressionPoints;

        Assert.Equal(
            "2:ball_stripe+ball_check 4:ball_sunset+trail_fire 6:chest 8:ball_neon+trail_rainbow+cup_neon 10:trail_comet 12:chest 18:chest",
            Describe(points.Where(p => p.Key <= 18).ToDictionary()));
        Assert.Equal(ProgressionType.Chest, config.GetProgressionPoint(6)!.type);
        Assert.Equal(1, config.GetProgressionPoint(12)!.chests);
        Assert.Same(points, config.ProgressionPoints);
    }
}
