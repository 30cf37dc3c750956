using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Assets;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// A level switch to a level of about 200 objects, as the game makes it (<see cref="GameController.Play(Level, PlayParams)"/>:
/// the previous play goes, the handler and the level are instantiated and set up, the settings change) plus the first
/// frame of the new play, in the real game scene. The level is written from the catalogue's own templates (<see
/// cref="LargeLevel"/>: the camera rig, the shot starter, ground, cup and kill zone, 13 coins, 20 walls, one or more of
/// every mechanism, the button wired to a fan, a run of four pipes joined end to end), in a content folder that is the game's own with this one level added.
/// Goal: under 3 ms median, under 200 KB. <c>bench -- profile-loop large-switch SECONDS</c> repeats the switch for a
/// profiler.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LargeLevelSwitchBenchmark
{
    private HeadlessHost host = null!;
    private Level level = null!;
    private string folder = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        folder = LargeLevel.WriteContentFolder();
        ContentRoot.Path = folder;
        host = GameLevelSession.Start(out _, 0);
        level = AssetLibrary.LoadTemplate<Level>(LargeLevel.Path) ?? throw new InvalidOperationException("the large level failed to load");
        for (var i = 0; i < 20; i++)
        {
            Switch();
        }

        // The level stands for a real one only while it is sound: a switch to it logs no error.
        var heard = new MemoryLogSink();
        Log.Sinks.Add(heard);
        Switch();
        Log.Sinks.Remove(heard);
        var errors = heard.OfLevel(LogLevel.Error);
        if (errors.Count > 0)
        {
            throw new InvalidOperationException("a switch to the large level logged: " + string.Join("; ", errors.Select(e => e.PlainText)));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        ContentRoot.Path = null;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The objects in one play of the large level (the handler's and the level's).</summary>
    public int ObjectCount => GameController.Instance!.ActiveLevelHandler!.GetComponentsInChildren<Transform>(true).Length;

    [Benchmark]
    public void Switch()
    {
        // Index 9 is the power-ups level's: the play's rewards and settings are those of a late level.
        GameController.Instance!.Play(level, new PlayParams(9, 0));
        host.Step();
    }
}

/// <summary>A level of about 200 objects made of the catalogue's templates, in a copy of the game's content folder.</summary>
internal static class LargeLevel
{
    /// <summary>The level's content path.</summary>
    public const string Path = "levels/Level_Large";

    // (template, count): the level's furniture once, then the pieces a large level is made of.
    private static readonly (string Template, int Count)[] Pieces =
    [
        ("templates/Cup", 1),
        ("templates/Coin", 13),
        ("templates/Wall", 20),
        ("templates/Mechanisms/Button", 1),
        ("templates/Mechanisms/Fan", 1),
        ("templates/Mechanisms/CountdownFan", 1),
        ("templates/Mechanisms/MovingPlatform", 1),
        ("templates/Mechanisms/SpinGate", 1),
        ("templates/Mechanisms/Swinger", 1),
        ("templates/Mechanisms/Slammer", 1),
        ("templates/Mechanisms/Trampoline", 1),
        ("templates/Mechanisms/Trampoline_Directed", 1),
        ("templates/Mechanisms/BoostPad", 1),
        ("templates/Mechanisms/MudPatch", 1),
        ("templates/Mechanisms/Swirler", 1),
        ("templates/Mechanisms/FreeBall", 1),
        ("templates/Mechanisms/Powerup_Big", 1),
        ("templates/Mechanisms/Powerup_Small", 1),
        ("templates/Mechanisms/Powerup_Speed", 1),
        ("templates/Mechanisms/Powerup_Split", 1),
    ];

    /// <summary>
    /// Makes a folder whose entries link to the game's content folder's, but for a levels folder that links each
    /// catalogue level and adds the large one; returns its path.
    /// </summary>
    public static string WriteContentFolder()
    {
        var source = ContentRoot.Path;
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lobshot-bench-large-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = System.IO.Path.GetFileName(entry);
            if (name != "levels")
            {
                Link(System.IO.Path.Combine(folder, name), entry);
            }
        }

        var levels = System.IO.Path.Combine(folder, "levels");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.EnumerateFiles(System.IO.Path.Combine(source, "levels")))
        {
            File.CreateSymbolicLink(System.IO.Path.Combine(levels, System.IO.Path.GetFileName(file)), file);
        }

        File.WriteAllText(System.IO.Path.Combine(folder, Path + AssetLibrary.TemplateSuffix), Json());
        return folder;
    }

    private static void Link(string path, string target)
    {
        if (Directory.Exists(target))
        {
            Directory.CreateSymbolicLink(path, target);
        }
        else
        {
            File.CreateSymbolicLink(path, target);
        }
    }

    /// <summary>The level file: pieces laid out on a grid 7 units apart in front of the shot starter, clear of each other.</summary>
    private static string Json()
    {
        var text = new StringBuilder();
        text.Append("""
        {
          "objects": [
            { "id": "level", "name": "Level_Large",
              "components": [ { "type": "Level" }, { "type": "LevelMeta", "config": { "shotsCount": 5, "perfectGameShots": 3 } } ] },
            { "id": "camera", "template": "templates/LevelCameraRig", "parent": "level", "position": [0, 30, -20], "rotation": [50, 0, 0] },
            { "id": "starter", "template": "templates/ShotStarter", "parent": "level", "position": [0, 1.2, 0] },
            { "id": "ground", "template": "templates/Ground", "parent": "level", "position": [0, -0.5, 30], "scale": [60, 1, 70] },
            { "id": "killZone", "template": "templates/KillZone", "parent": "level", "position": [0, -8, 10], "scale": [200, 2, 200] },
            { "id": "riser", "template": "templates/Mechanisms/Pipe_Straight", "parent": "level", "position": [0, 4.2, 79], "rotation": [-90, 0, 0] },
            { "id": "turn", "template": "templates/Mechanisms/Pipe_Bend", "parent": "level", "position": [0, 3.2, 78], "rotation": [0, 0, 180] },
            { "id": "run", "template": "templates/Mechanisms/Pipe_Straight", "parent": "level", "position": [0, 3.2, 78], "rotation": [0, 180, 0] },
            { "id": "drop", "template": "templates/Mechanisms/Pipe_Bend", "parent": "level", "position": [0, 3.2, 75], "rotation": [0, 180, 0] }
        """);
        var cell = 0;
        foreach (var (template, count) in Pieces)
        {
            for (var i = 0; i < count; i++, cell++)
            {
                var x = (cell % 8 - 3.5f) * 7;
                var z = 8 + cell / 8 * 7;
                var y = template.EndsWith("/Coin", StringComparison.Ordinal) ? 1.5f : template.EndsWith("/Wall", StringComparison.Ordinal) ? 0.5f : 0;
                var name = template[(template.LastIndexOf('/') + 1)..] + i.ToString(CultureInfo.InvariantCulture);
                text.Append(CultureInfo.InvariantCulture, $$"""
                ,
                    { "id": "{{name}}", "template": "{{template}}", "parent": "level", "position": [{{x}}, {{y}}, {{z}}]{{Overrides(template)}} }
                """);
            }
        }

        text.Append("\n  ]\n}\n");
        return text.ToString();
    }

    // The button switches the fans on while held, as in the catalogue's fan level.
    private static string Overrides(string template) => template.EndsWith("/Button", StringComparison.Ordinal)
        ? """, "overrides": { "": { "components": { "ButtonnnAffector": { "buttonnnAffectorType": "PressOnReleaseOff", "affectees": [ "#Fan0/Fan" ] } } } }"""
        : string.Empty;
}
