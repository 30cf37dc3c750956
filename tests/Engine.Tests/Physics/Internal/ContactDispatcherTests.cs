using Engine.Physics;

namespace Engine.Tests.Physics.Internal;

public class ContactDispatcherTests
{
    private static readonly string[] Rank =
        ["TriggerEnter", "TriggerStay", "TriggerExit", "CollisionEnter", "CollisionStay", "CollisionExit"];

    // Balls bouncing on a springy floor through a low trigger slab: steps in which some balls land, some rest, some
    // leave the floor and the slab, so one step's events mix every kind.
    [Fact]
    public void Each_step_delivers_trigger_events_before_collision_events_and_enters_before_stays_before_exits()
    {
        using var host = PhysicsFixture.Host();
        var floor = PhysicsFixture.Floor(material: new PhysicMaterial("Springy") { Bounciness = 0.8f, BounceCombine = PhysicMaterialCombine.Maximum });
        var slab = PhysicsFixture.Box(new Vector3(0f, 0.3f, 0f), new Vector3(40f, 0.6f, 40f), "Slab");
        slab.IsTrigger = true;
        var log = new List<(long Step, string Event)>();
        void Watch(Component c) => c.SceneObject.AddComponent<PhysicsFixture.Recorder>().OnEvent =
            r => log.Add((Time.FrameCount, r.Events[^1]));
        Watch(floor);
        Watch(slab);
        for (int i = 0; i < 8; i++)
        {
            Watch(PhysicsFixture.Ball(new Vector3(2f * i - 8f, 1f + 0.7f * i, 0f), 0.25f, "Ball" + i));
        }

        host.RunSeconds(4f);

        var steps = log.GroupBy(e => e.Step).ToList();
        foreach (var step in steps)
        {
            var ranks = step.Select(e => Array.IndexOf(Rank, e.Event[..e.Event.IndexOf(':')])).ToList();
            Assert.True(ranks.SequenceEqual(ranks.Order()), $"step {step.Key}: {string.Join(", ", step.Select(e => e.Event))}");
        }

        // Both sides hear of every event, and the scene did mix the kinds within single steps.
        Assert.All(Rank, kind => Assert.Equal(0, log.Count(e => e.Event.StartsWith(kind, StringComparison.Ordinal)) % 2));
        Assert.Contains(steps, s => s.Select(e => e.Event[..e.Event.IndexOf(':')]).Distinct().Count() >= 4);
    }

    // Ten balls asleep on the floor and nobody listening: no event is built for their pairs. A listener added to one
    // ball later hears its stay in every step from the next on, and only that pair's events are built.
    [Fact]
    public void Pairs_nobody_listens_to_build_no_events_and_a_listener_added_later_hears_every_stay()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var balls = Enumerable.Range(0, 10).Select(i => PhysicsFixture.Ball(new Vector3(2f * i, 0.5f, 0f), 0.5f, "Ball" + i)).ToList();
        host.RunSeconds(3f);
        Assert.All(balls, b => Assert.True(b.IsSleeping()));
        var dispatcher = PhysicsWorld.Current.Dispatcher;
        long built = dispatcher.EventsBuilt;
        host.RunFrames(10);
        Assert.Equal(built, dispatcher.EventsBuilt);

        var recorder = balls[3].SceneObject.AddComponent<PhysicsFixture.Recorder>();
        host.RunFrames(10);
        Assert.Equal(Enumerable.Repeat("CollisionStay:Floor", 10), recorder.Events);
        Assert.Equal(built + 10, dispatcher.EventsBuilt);
    }
}
