/*
 * Checks that the 2D catchers pass each physics callback on to the matching event, with its
 * argument untouched. A probe subclass plays the part of the simulation: its Raise calls enter,
 * stay and exit in turn, and listeners write a tag with the received argument to a journal.
 * Comparing the whole journal catches crossed events, repeated calls and a wrong order.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics2D;

namespace TalmorExtra.Tests.Events;

public sealed class EventCatcher2DTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    // The engine raises no 2D contacts; these stand in for a 2D simulation calling the callbacks.
    private sealed class CollisionProbe : EventCatcherCollision2D
    {
        /// <summary>
        /// As a subclass the probe can call the inherited callbacks directly, with no physics step
        /// or real contact.
        /// </summary>
        public void Raise(Collision2D c)
        {
            OnCollisionEnter2D(c);
            OnCollisionStay2D(c);
            OnCollisionExit2D(c);
        }
    }

    private sealed class TriggerProbe : EventCatcherTrigger2D
    {
        public void Raise(Collider2D other)
        {
            OnTriggerEnter2D(other);
            OnTriggerStay2D(other);
            OnTriggerExit2D(other);
        }
    }

    [Fact]
    public void CollisionCallbacksReachTheirOwnEventsWithTheRecordUnchanged()
    {
        var catcher = new SceneObject("self").AddComponent<CollisionProbe>();
        var other = new SceneObject("other").AddComponent<BoxCollider2D>();
        var record = new Collision2D(other, catcher.SceneObject.AddComponent<BoxCollider2D>(), new Vector2(0, -3));
        var journal = new List<(string, Collision2D)>();
        catcher.onCollisionEnter2D.AddListener(c => journal.Add(("enter", c)));
        catcher.onCollisionStay2D.AddListener(c => journal.Add(("stay", c)));
        catcher.onCollisionExit2D.AddListener(c => journal.Add(("exit", c)));

        catcher.Raise(record);
        Assert.Equal([("enter", record), ("stay", record), ("exit", record)], journal);
        // Seen from the catcher, the record's SceneObject is the other party, not the catcher's
        // own object.
        Assert.Same(other.SceneObject, journal[0].Item2.SceneObject);
    }

    [Fact]
    public void TriggerCallbacksReachTheirOwnEventsWithTheOtherCollider()
    {
        var catcher = new SceneObject("self").AddComponent<TriggerProbe>();
        var other = new SceneObject("other").AddComponent<BoxCollider2D>();
        var journal = new List<(string, Collider2D)>();
        catcher.onTriggerEnter2D.AddListener(c => journal.Add(("enter", c)));
        catcher.onTriggerStay2D.AddListener(c => journal.Add(("stay", c)));
        catcher.onTriggerExit2D.AddListener(c => journal.Add(("exit", c)));

        catcher.Raise(other);
        // The cast gives the expected tuples the base type Collider2D, the type the journal holds.
        Assert.Equal([("enter", (Collider2D)other), ("stay", other), ("exit", other)], journal);
    }
}
