/*
 * Checks that an InstancedObjectsDestroyer takes the objects registered through AddObject down
 * with it when it is destroyed. Each test starts its own headless host, builds an owner and some
 * Recorder components, then destroys the owner and looks at what is left alive. Recorder writes
 * names to a static list from OnDestroy, which lets a test check order as well as outcome.
 */
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Tagging;

public class InstancedObjectsDestroyerTests
{
    /// <summary>Stands in for a run-time copy of a mesh or material and records when it goes.</summary>
    public sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so it outlives each test's host; a test that reads it has to clear it first.
        /// </summary>
        public static readonly List<string> Destroyed = new();

        protected override void OnDestroy() => Destroyed.Add(SceneObject.Name);
    }

    private static Recorder Made(string name) => new SceneObject(name).AddComponent<Recorder>();

    [Fact]
    public void DestroyingTheOwner_DestroysItsObjectsAtOnceInOrder()
    {
        using var host = HeadlessHost.Start();
        Recorder.Destroyed.Clear();
        var holder = new SceneObject("owner");
        var owner = holder.AddComponent<InstancedObjectsDestroyer>();
        var first = Made("first");
        var second = Made("second");
        // Added in the reverse of creation order, so the expected "second", "first" can come only
        // from the order of the AddObject calls.
        owner.AddObject(second);
        owner.AddObject(first);

        EngineObject.DestroyImmediate(owner);

        Assert.False(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.Equal(new[] { "second", "first" }, Recorder.Destroyed);
        Assert.True(holder.IsAlive());
    }

    [Fact]
    public void ADeferredDestroyOfTheObject_TakesTheInstancesWithIt()
    {
        using var host = HeadlessHost.Start();
        var owner = new SceneObject("owner").AddComponent<InstancedObjectsDestroyer>();
        var made = Made("made");
        owner.AddObject(made);

        EngineObject.Destroy(owner.SceneObject);
        // Destroy is deferred: the instance lives until the host steps a frame, and goes in that
        // same step.
        Assert.True(made.IsAlive());
        host.Step();
        Assert.False(made.IsAlive());
    }

    [Fact]
    public void EmptyRepeatedAndDeadEntries_AreHarmless()
    {
        using var host = HeadlessHost.Start();
        var empty = new SceneObject("empty").AddComponent<InstancedObjectsDestroyer>();
        // The list stays null until something is added, so destroying this owner covers the null
        // list.
        Assert.Null(empty.instancedObjects);
        EngineObject.DestroyImmediate(empty.SceneObject);

        var owner = new SceneObject("owner").AddComponent<InstancedObjectsDestroyer>();
        var made = Made("made");
        var gone = Made("gone");
        owner.AddObject(made);
        owner.AddObject(made);
        owner.AddObject(gone);
        owner.AddObject(null!);
        // Destroyed ahead of its owner, which leaves a dead entry in the list beside the duplicate
        // and the null.
        EngineObject.DestroyImmediate(gone.SceneObject);

        EngineObject.DestroyImmediate(owner.SceneObject);

        Assert.False(made.IsAlive());
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }
}
