using Engine.Physics;

namespace Engine.Tests.Physics.Internal;

public class PhysicsWorldTests
{
    // A level's events switch colliders off and on (a coin picked up and the level played again, a wall taken away
    // and back), one or several in a frame: after the first time, the world takes back the body and the shapes it kept, and the frames allocate
    // nothing. The coin still works afterwards.
    [Fact]
    public void Colliders_switched_off_and_on_again_allocate_nothing_after_the_first_time()
    {
        using var host = PhysicsFixture.Host();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var coin = PhysicsFixture.Box(new Vector3(3f, 0f, 0f), Vector3.One, "Coin");
        coin.IsTrigger = true;
        var heard = coin.SceneObject.AddComponent<PhysicsFixture.Recorder>();
        var wall = PhysicsFixture.Box(new Vector3(-3f, 0f, 0f), Vector3.One, "Wall");
        host.RunFrames(3);

        long allocated = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            coin.SceneObject.SetActive(false);
            host.Step();
            coin.SceneObject.SetActive(true);
            host.Step();
            wall.Enabled = false;
            host.Step();
            wall.Enabled = true;
            host.Step();
            // Both in one frame: the world sorts what changed.
            coin.SceneObject.SetActive(false);
            wall.Enabled = false;
            host.Step();
            coin.SceneObject.SetActive(true);
            wall.Enabled = true;
            host.Step();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        var ball = PhysicsFixture.Ball(new Vector3(3f, 0f, 0f), 0.25f);
        host.Step();
        Assert.Equal(["TriggerEnter:Ball"], heard.Events);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, new Vector3(-1f, 0f, 0f), 10f));
    }
}
