using Engine.Hosting;

namespace Data.Tests.Settings;

/// <summary>A private settings folder; each <see cref="Run"/> is one run of the game over it.</summary>
public sealed class StoredSettingsFixture : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-data-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Run() => HeadlessHost.Start(new HostOptions { DataDirectory = folder });

    public void Dispose()
    {
        HeadlessHost.Start().Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
