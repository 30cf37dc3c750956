using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.Fixtures;

namespace Game.Tests.Shop;

/// <summary>
/// The shop's icons are drawn from the items' own skins and kept as files beside the content. This test draws them
/// again and compares them with the kept files; with <c>LOBSHOT_WRITE_SHOP_ICONS=1</c> it writes the files instead
/// (after a skin changes, or for a new item: then set the item's <c>displayIcon</c> to its sprite).
/// </summary>
public class ShopIconWindowTests
{
    private const string WriteSwitch = "LOBSHOT_WRITE_SHOP_ICONS";

    // Software GL shades a little differently between versions: a kept icon matches when its pixels differ from the
    // drawn ones by little on average and the shape (where the icon is opaque) is the same.
    private const float MeanTolerance = 0.04f;
    private const float CoverTolerance = 0.03f;

    [WindowFact]
    public void EveryItemsKeptIconIsTheOneItsSkinDraws()
    {
        DisplayGate.Require();
        var write = Environment.GetEnvironmentVariable(WriteSwitch) == "1";
        using var game = GameSession.Start();
        Assert.True(RaylibWindow.Open(256, 256, "shop icon test", hidden: true));
        var problems = new List<string>();
        try
        {
            foreach (var item in ShopConfig.Instance!.GetAllItems())
            {
                var name = ShopIconMaker.AssetName(item);
                var drawn = ShopIconMaker.Draw(item, game.Host.RunFrames);
                var file = ShopIconMaker.FileOf(name);
                if (write)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                    File.WriteAllBytes(file, drawn.EncodeToPNG());
                    continue;
                }

                var kept = Texture2D.LoadFromFile(file);
                if (kept == null)
                {
                    problems.Add($"{name}: no icon at {file} (run this test with {WriteSwitch}=1)");
                    continue;
                }

                var (mean, cover) = Difference(drawn, kept);
                if (mean > MeanTolerance || cover > CoverTolerance)
                {
                    problems.Add($"{name}: the kept icon differs from its skin's (mean {mean:0.000}, shape {cover:0.000}; run this test with {WriteSwitch}=1)");
                }
            }
        }
        finally
        {
            RaylibWindow.Close();
        }

        Assert.Empty(problems);
    }

    // Mean colour difference over pixels either picture covers, and the share of pixels covered in one and not the other.
    private static (float Mean, float Cover) Difference(Texture2D a, Texture2D b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return (1f, 1f);
        }

        var pa = a.GetPixels32();
        var pb = b.GetPixels32();
        double sum = 0;
        int covered = 0, mismatched = 0;
        for (var i = 0; i < pa.Length; i++)
        {
            bool inA = pa[i].a > 127, inB = pb[i].a > 127;
            if (inA != inB)
            {
                mismatched++;
            }

            if (!inA && !inB)
            {
                continue;
            }

            covered++;
            sum += (Math.Abs(pa[i].r - pb[i].r) + Math.Abs(pa[i].g - pb[i].g) + Math.Abs(pa[i].b - pb[i].b)) / (3 * 255.0);
        }

        return covered == 0 ? (0f, 0f) : ((float)(sum / covered), mismatched / (float)pa.Length);
    }
}
