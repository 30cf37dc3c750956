/*
 * Checks that physics trigger contacts are passed on as events carrying the other collider, by
 * flying a ball through a trigger zone.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;
using TalmorExtra;

namespace Data.Tests.Relays;

public sealed class EventCatcherTriggerTests
{
    [Fact]
    public void TriggerContactsBecomeEventsWithTheOtherCollider()
    {
        using var host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.02f });
        // Without gravity the ball stays on the x axis and meets the zone.
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(2, 0, 0);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var catcher = zone.AddComponent<EventCatcherTrigger>();
        var raised = new List<string>();
        catcher.onTriggerEnter!.AddListener(c => raised.Add("enter " + c.Name));
        catcher.onTriggerStay!.AddListener(_ => raised.Add("stay"));
        catcher.onTriggerExit!.AddListener(c => raised.Add("exit " + c.Name));

        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        // At speed 5 the ball covers 6 units in 1.2 seconds, well past the zone at x 2, so the
        // exit falls within the run.
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(5, 0, 0);
        host.RunSeconds(1.2f);

        Assert.Equal("enter Ball", raised[0]);
        Assert.Equal("exit Ball", raised[^1]);
        Assert.Contains("stay", raised);
    }
}
