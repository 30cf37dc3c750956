using Engine.Hosting;
using TalmorExtra;
using TalmorExtra.DataArchitecture;
using TalmorExtra.Idle;

namespace Data.Tests.Idle;

/// <summary>A private data folder that outlives one run, so a test can play several sessions of the idle layer over it.</summary>
public sealed class IdleFixture : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-idle-" + Guid.NewGuid().ToString("N"));

    public string Folder => folder;

    /// <summary>One run of the game: a fresh world (idle state included) over the same folder.</summary>
    public HeadlessHost Run() => HeadlessHost.Start(new HostOptions { DataDirectory = folder });

    public static Universe MakeUniverse(params string[] worldGuids)
    {
        var universe = new Universe { Name = "U" };
        foreach (var guid in worldGuids)
        {
            universe.worlds.Add(new World { Name = guid, guid = guid, saveName = guid + ".dat" });
        }

        return universe;
    }

    public static void UseWorldBlueprint(params ParametersBlueprintEntry[] entries)
    {
        var blueprint = new ParametersBlueprint();
        blueprint.entries.AddRange(entries);
        ParametersBlueprintManager.Instance = new ParametersBlueprintManager { worldParams = blueprint };
    }

    public void Dispose()
    {
        // Leaves a fresh world behind for the next test.
        HeadlessHost.Start().Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
