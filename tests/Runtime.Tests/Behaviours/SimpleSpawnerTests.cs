/*
 * Checks SimpleSpawner on a headless engine host. The constructor gives a spawner a template and a
 * separate spawn root, and its events write to a journal. A test then sets config flags, calls
 * Spawn with a wanted total and compares Spawneds or the journal. Field initializers run in order,
 * so the host has started before the scene objects are made.
 */
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Behaviours;

public sealed class SimpleSpawnerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly SceneObject template = new("Item");
    private readonly SimpleSpawner spawner;
    private readonly SceneObject root = new("root");
    private readonly List<string> journal = [];

    public SimpleSpawnerTests()
    {
        spawner = new SceneObject("spawner").AddComponent<SimpleSpawner>();
        spawner.prefab = template;
        spawner.customSpawnRoot = root.Transform;
        spawner.events.onSpawned.AddListener(o => journal.Add("spawned"));
        spawner.events.onDespawned.AddListener(o => journal.Add("despawned"));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ShrinkingDespawnsFromTheNewest()
    {
        spawner.Spawn(3);
        var first = spawner.Spawneds[0];
        var third = spawner.Spawneds[2];
        // Spawn takes a wanted total, not an addition: going from 3 to 1 retires the two newest,
        // and -2 then acts as 0 and retires the last, which makes three despawned entries.
        spawner.Spawn(1);
        Assert.Equal([first], spawner.Spawneds);
        Assert.False(((SceneObject)third).ActiveSelf);
        spawner.Spawn(-2);
        Assert.Empty(spawner.Spawneds);
        Assert.Equal(3, journal.Count(j => j == "despawned"));
    }

    [Fact]
    public void DespawnBeforeSpawnMakesFreshCopiesEachTime()
    {
        spawner.config.despawnBeforeSpawn = true;
        spawner.Spawn(2);
        // The second call retires both old copies before making two more, hence 2 despawned and 4
        // spawned.
        spawner.Spawn(2);
        Assert.Equal(2, spawner.Spawneds.Count);
        Assert.Equal(2, journal.Count(j => j == "despawned"));
        Assert.Equal(4, journal.Count(j => j == "spawned"));
    }

    [Fact]
    public void ReusedPooledCopyIsResetToTheLocalOrigin()
    {
        spawner.Spawn(1);
        var copy = (SceneObject)spawner.Spawneds[0];
        // Moves the copy away first, so that a zero position after reuse proves a reset.
        copy.Transform.LocalPosition = new Vector3(5, 0, 0);
        spawner.Spawn(0);
        spawner.Spawn(1);
        Assert.Same(copy, spawner.Spawneds[0]);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Same(root.Transform, copy.Transform.Parent);
    }

    [Fact]
    public void CopiesDestroyedFromOutsideDoNotCount()
    {
        spawner.Spawn(3);
        // Leaves a dead entry in the middle, which the next Spawn must drop and replace to reach 3
        // live ones.
        EngineObject.DestroyImmediate(spawner.Spawneds[1]);
        spawner.Spawn(3);
        Assert.Equal(3, spawner.Spawneds.Count(s => s.IsAlive()));
        Assert.Equal(3, spawner.Spawneds.Count);
    }

    [Fact]
    public void WithoutPoolingCopiesAreDestroyed()
    {
        spawner.config.usePooling = false;
        spawner.Spawn(1);
        var copy = spawner.Spawneds[0];
        spawner.Spawn(0);
        // Destruction is checked after a frame has run, so it may be deferred until then.
        host.Step();
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void DespawnOnDisableUnderItsOwnObjectLogsButStillDespawns()
    {
        spawner.customSpawnRoot = null;
        spawner.config.despawnOnDisable = true;
        spawner.Spawn(2);
        spawner.Enabled = false;
        Assert.Empty(spawner.Spawneds);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("separate spawn root"));
    }
}
