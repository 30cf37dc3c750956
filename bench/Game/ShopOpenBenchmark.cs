using BenchmarkDotNet.Attributes;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// Opening the shop popup on level 1's home screen and running the frame after it (the first tab is selected then,
/// filling the item list and starting the preview's throw), then closing it again. The popup's instance is made once
/// and reused, as in the game.
/// </summary>
[MemoryDiagnoser]
public class ShopOpenBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameLevelSession.Start(out _);
        OpenAndClose();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OpenAndClose()
    {
        var popup = UIController.Popups!.Open<ShopPopup>()!;
        host.Step();
        host.Step();
        popup.RequestClose();
        host.Step();
    }
}
