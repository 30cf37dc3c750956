using Engine.Assets;
using Engine.Hosting;

namespace Game.Tests.Content;

public class ContentTests
{
    // Only here do the game's component and asset types resolve, so this is where the repository's content is checked.
    [Fact]
    public void EveryFileUnderTheRepositoryAssetsFolderLoads()
    {
        ContentRoot.Path = null;
        using var host = HeadlessHost.Start();
        _ = typeof(GameController).Assembly;

        var report = ContentValidator.Validate();

        Assert.True(report.IsValid, string.Join(Environment.NewLine, report.Problems));
        Assert.Contains("assets/levels/Level_001.template.json", report.Files);
    }
}
