using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class CompoundTests
{
    [Fact]
    public void ChildCollidersMakeOneBodyWithItsCentreOfMassBetweenThem()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var root = new SceneObject("Dumbbell");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        // A big sphere at +1 and a small one at -1: the centre of mass lies toward the big one.
        foreach (var (x, r) in new[] { (1f, 0.5f), (-1f, 0.25f) })
        {
            var child = new SceneObject("Part");
            child.Transform.SetParent(root.Transform, false);
            child.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            child.AddComponent<SphereCollider>().Radius = r;
        }

        host.Step();
        float big = 0.5f * 0.5f * 0.5f, small = 0.25f * 0.25f * 0.25f;
        float comX = (big - small) / (big + small);
        Assert.Equal(comX, rb.WorldCenterOfMass.x, 3);
        Assert.Equal(0f, rb.Transform.Position.x, 4);

        // Spinning about the centre of mass: the object's origin circles it, the centre stays put.
        rb.AngularVelocity = new Vector3(0f, 3f, 0f);
        host.RunSeconds(1f);
        Assert.Equal(comX, rb.WorldCenterOfMass.x, 3);
        Assert.Equal(comX, Vector3.Distance(rb.Transform.Position, rb.WorldCenterOfMass), 3);
        Assert.Empty(rb.GetComponentsInChildren<Rigidbody>().Skip(1));
    }

    [Fact]
    public void StaticColliderBecomesPartOfARigidbodyAddedLater()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var box = PhysicsFixture.Box(new Vector3(0f, 3f, 0f), Vector3.One, "Crate");
        host.Step();
        Assert.Null(box.AttachedRigidbody);
        var rb = box.SceneObject.AddComponent<Rigidbody>();
        Assert.Same(rb, box.AttachedRigidbody);
        host.RunSeconds(2f);
        Assert.InRange(box.Transform.Position.y, 0.48f, 0.52f);
        rb.Enabled = false; // back to static where it stands
        Assert.Null(box.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.Down, out var hit));
        Assert.Equal(box, hit.Collider);
    }

    [Fact]
    public void ScalingABallAtRunTimeResizesItsCollider()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 0f));
        host.RunSeconds(1f);
        ball.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        host.RunSeconds(1f);
        Assert.InRange(ball.Transform.Position.y, 0.97f, 1.01f);
    }

    [Fact]
    public void ChildColliderMovedOnItsBodyIsRebuilt()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var root = new SceneObject("Carrier");
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.AddComponent<BoxCollider>();
        host.Step();
        arm.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 4f), Vector3.Down, out var hit));
        Assert.Equal("Arm", hit.Collider!.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    // A collider keeps the shape it built last for its next build. One made where a destroyed one stood, with the
    // same size (on its own, or on the same body), must build its own: hits, contacts and triggers name the collider
    // a shape belongs to.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderMadeWhereADestroyedOneStoodBuildsItsOwnShape(bool onABody)
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var carrier = new SceneObject("Carrier");
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        new SceneObject("Anchor").Transform.SetParent(carrier.Transform, false);
        carrier.Transform.GetChild(0).SceneObject.AddComponent<SphereCollider>();
        BoxCollider Make(string name)
        {
            var obj = new SceneObject(name);
            if (onABody)
            {
                obj.Transform.SetParent(carrier.Transform, false);
            }

            obj.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
            return obj.AddComponent<BoxCollider>();
        }

        var first = Make("First");
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 4f), Vector3.Down, out var hit));
        Assert.Same(first, hit.Collider);
        EngineObject.DestroyImmediate(first.SceneObject);
        host.Step();

        var second = Make("Second");
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 4f), Vector3.Down, out hit));
        Assert.Same(second, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        // Moved, the second is rebuilt where it went.
        second.Transform.LocalPosition = new Vector3(0f, 0f, 8f);
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 8f), Vector3.Down, out hit));
        Assert.Same(second, hit.Collider);
    }

    [Fact]
    public void DynamicBodyUnderAMovingKinematicBodyKeepsItsSimulatedPose()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        // The child is created first, so its pose is written before its parent's in each step.
        var carrier = new SceneObject("Carrier");
        var cap = PhysicsFixture.Ball(new Vector3(0f, 5f, 0f), 0.5f, "Cap");
        cap.Transform.SetParent(carrier.Transform);
        var carrierBody = carrier.AddComponent<Rigidbody>();
        carrierBody.IsKinematic = true;
        cap.Velocity = new Vector3(0f, 0f, 1f);
        for (int i = 0; i < 50; i++)
        {
            carrierBody.MovePosition(carrierBody.Position + new Vector3(0.1f, 0f, 0f));
            host.Step();
        }

        Assert.Equal(5f, carrier.Transform.Position.x, 3);
        Assert.Equal(0f, cap.Transform.Position.x, 3);
        Assert.Equal(1f, cap.Transform.Position.z, 2);
    }

    [Fact]
    public void InstantiatedBodyIsItsOwnWithTheSameSettings()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var original = PhysicsFixture.Ball(new Vector3(0f, 1f, 0f), 0.3f);
        original.Mass = 2.5f;
        original.GetComponent<SphereCollider>()!.IsTrigger = false;
        host.RunFrames(3);
        var copyObj = EngineObject.Instantiate(original.SceneObject, new Vector3(3f, 1f, 0f), Quaternion.Identity);
        var copy = copyObj.GetComponent<Rigidbody>()!;
        var copyCollider = copyObj.GetComponent<SphereCollider>()!;
        Assert.Equal(2.5f, copy.Mass);
        Assert.Equal(0.3f, copyCollider.Radius);
        Assert.Same(copy, copyCollider.AttachedRigidbody);
        host.RunSeconds(2f);
        Assert.InRange(copy.Transform.Position.y, 0.28f, 0.31f);
        Assert.Equal(3f, copy.Transform.Position.x, 2);
        Assert.Equal(0f, original.Transform.Position.x, 2);
    }

    /// <summary>
    /// A ball built as the game builds it (body on the root, sphere on a child) turns its child with it as it rolls.
    /// The child sits still on its body, so its shape is built once: no rebuilds, no dropped contacts, no allocation.
    /// </summary>
    [Fact]
    public void ARollingBallWithItsColliderOnAChildRebuildsNothingAndAllocatesNothing()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var root = new SceneObject("Ball");
        root.Transform.Position = new Vector3(0f, 0.49f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.RollingResistance = 0f;
        rb.AngularDrag = 0f;
        rb.SleepThreshold = 0f;
        var child = new SceneObject("Scale");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        host.RunFrames(5);
        rb.Velocity = new Vector3(4f, 0f, 1f);
        rb.AngularVelocity = Vector3.Cross(Vector3.Up, rb.Velocity) / 0.5f;
        host.RunFrames(50);

        var world = PhysicsWorld.Current;
        long rebuilds = world.ShapeRebuilds;
        // Two windows of 200 frames: a steady cost shows in both, while a one-off on the test runner's thread (seen
        // once in a while when the whole suite runs on a loaded machine) shows in one at most.
        long allocated = long.MaxValue;
        for (var window = 0; window < 2; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(200);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(rb.AngularVelocity.Magnitude > 1f, "the ball stopped rolling");
        Assert.Equal(0, world.ShapeRebuilds - rebuilds);
        Assert.Equal(0, allocated);
    }
}
