using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactRelayTests
{
    // A trigger's relay passes the entering collider on enter, every physics step while it stays, and on exit.
    [Fact]
    public void ATriggerRelayPassesTheColliderOnEveryStepItStays()
    {
        using var host = PhysicsFixture.Host();
        var zone = PhysicsFixture.Box(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), "Zone");
        zone.IsTrigger = true;
        var relay = zone.SceneObject.AddComponent<ContactRelay>();
        var seen = new List<string>();
        relay.onTriggerEnter.AddListener(c => seen.Add("enter " + c.SceneObject.Name));
        relay.onTriggerStay.AddListener(c => seen.Add("stay"));
        relay.onTriggerExit.AddListener(c => seen.Add("exit " + c.SceneObject.Name));
        var ball = PhysicsFixture.Ball(new Vector3(-2f, 0f, 0f));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(5f, 0f, 0f);

        host.RunSeconds(1f);

        Assert.Equal("enter Ball", seen[0]);
        Assert.Equal("exit Ball", seen[^1]);
        // About (2 + 1) units inside at 5 units/s, a step every 0.02 s.
        Assert.InRange(seen.Count(s => s == "stay"), 25, 32);
    }

    // A solid's relay passes the collision on enter, while it lasts and on exit.
    [Fact]
    public void ACollisionRelayPassesTheCollision()
    {
        using var host = PhysicsFixture.Host();
        var floor = PhysicsFixture.Floor();
        var relay = floor.SceneObject.AddComponent<ContactRelay>();
        var seen = new List<string>();
        relay.onCollisionEnter.AddListener(c => seen.Add("enter " + c.SceneObject.Name));
        relay.onCollisionStay.AddListener(c => seen.Add("stay"));
        PhysicsFixture.Ball(new Vector3(0f, 1.5f, 0f));

        host.RunSeconds(1f);

        Assert.Equal("enter Ball", seen[0]);
        Assert.Contains("stay", seen);
    }
}
