/*
 * Exercises the wheel, the turning vehicle, the shortest raycast and the collision ignorer in a
 * headless host, which is created anew for each test and disposed after it. The movement tests
 * share one pattern: build the objects, move a transform by hand, step the host one frame, then
 * read what the component made of it. Components that read their fields on waking are set up on an
 * inactive object, which is activated last.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace TalmorExtra.Tests.Vehicles;

public sealed class VehicleTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The wheel hangs under a car because the tests move and turn the car: the wheel's travel and
    /// its driving direction both come from the parent.
    /// </summary>
    private static VehicleWheel Wheel(float radius)
    {
        var parent = new SceneObject("car");
        var obj = new SceneObject("wheel");
        obj.Transform.SetParent(parent.Transform, false);
        var w = obj.AddComponent<VehicleWheel>();
        w.radius = radius;
        return w;
    }

    [Theory]
    [InlineData(3.1415927f, 360f)]
    [InlineData(-3.1415927f, -360f)]
    public void AWheelTurnsOnceForEachCircumferenceTravelledAndNotOnItsFirstFrame(float travel, float degrees)
    {
        // With a radius of 0.5 the circumference is 2 × π × 0.5 = 3.1415927, so that travel gives
        // 360 degrees, and the same distance backwards gives −360.
        var w = Wheel(0.5f);
        // This step gives the wheel a position to measure from; travel counts from the next frame
        // on.
        host.Step();
        Assert.Equal(0f, w.lastSpin);
        w.Transform.Parent!.Position += new Vector3(travel, 0, 0);
        host.Step();
        Assert.Equal(degrees, w.lastSpin, 3);

        // Re-enabling forgets the last position: a jump while disabled is not spun.
        w.Enabled = false;
        w.Transform.Parent!.Position += new Vector3(10, 0, 0);
        w.Enabled = true;
        host.Step();
        Assert.Equal(0f, w.lastSpin);
    }

    [Fact]
    public void TheDrivingDirectionFollowsTheParentsTurn()
    {
        var w = Wheel(1f);
        var car = w.Transform.Parent!;
        car.Rotation = Quaternion.Euler(0, 90, 0);
        host.Step();
        // The parent's x now points along world −z: moving along −z is forward.
        car.Position += car.TransformDirection(new Vector3(1, 0, 0)) * 2f;
        host.Step();
        // The move has no world x part, so a wheel that measured along world x instead of the
        // parent's x would report zero.
        Assert.True(w.lastSpin > 0f);
    }

    private static VehicleTurning Vehicle(float mix, bool wheelAsChild = true)
    {
        var car = new SceneObject("car");
        var wheel = new SceneObject("back");
        if (wheelAsChild)
        {
            wheel.Transform.SetParent(car.Transform, false);
        }

        // Two units behind the root, which stays at the origin; the vehicle takes its wheel base
        // of 2 from this placement.
        wheel.Transform.Position = new Vector3(0, 0, -2);
        // The car must be inactive while the fields are set. On an active car the component would
        // wake without a back wheel and switch itself off, as the bare one does in a later test.
        car.SetActive(false);
        var v = car.AddComponent<VehicleTurning>();
        v.backWheel = wheel.Transform;
        v.mixWithCurrent = mix;
        car.SetActive(true);
        return v;
    }

    [Fact]
    public void TheBackWheelTrailsAtTheWheelBaseAndSettlesBehindWithMixing()
    {
        var trailing = Vehicle(0f);
        Assert.Equal(2f, trailing.Distance);
        Assert.True(trailing.ShouldDestroyBackWheel);
        // A wheel that starts as a child is detached, so it no longer moves rigidly with the car,
        // and it is marked to be destroyed along with the vehicle.
        Assert.Null(trailing.BackWheel!.Parent);
        trailing.Transform.Position = new Vector3(2, 0, 0);
        host.Step();
        var wheel = trailing.BackWheel.Position;
        Assert.Equal(2f, (wheel - trailing.Transform.Position).Magnitude, 4);
        // The old wheel position (0, 0, −2) is about 2.83 from the new root at (2, 0, 0). Pulled
        // in to 2 along that line, the wheel lands near (0.59, 0, −1.41), hence x > 0.5.
        Assert.True(wheel.x > 0.5f, $"trails towards where it was: {wheel}");
        var look = (trailing.Transform.Position - wheel).Normalized;
        Assert.True((trailing.Transform.Forward - look).Magnitude < 1e-3f);

        // A mix this large reaches the settled state in one step: the wheel is straight behind the
        // root along the old heading, at (2, 0, −2).
        var snapping = Vehicle(1000f);
        snapping.Transform.Position = new Vector3(2, 0, 0);
        host.Step();
        Assert.True((snapping.BackWheel!.Position - new Vector3(2, 0, -2)).Magnitude < 1e-3f, $"{snapping.BackWheel.Position}");

        // Taken before the destroy. The wheel is no longer a child, so it only disappears if the
        // vehicle destroys it itself.
        var back = trailing.BackWheel.SceneObject;
        EngineObject.DestroyImmediate(trailing.SceneObject);
        Assert.False(back.IsAlive());
    }

    [Fact]
    public void AWheelOnTopOfTheRootStaysFiniteAndAVehicleWithoutOneSwitchesOff()
    {
        var v = Vehicle(3f, wheelAsChild: false);
        // With the wheel exactly on the root, the direction between them has zero length.
        // Normalising it carelessly would spread NaN into the position and rotation.
        v.BackWheel!.Position = v.Transform.Position;
        v.Distance = 2f;
        host.Step();
        var p = v.BackWheel.Position;
        Assert.True(float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z));
        Assert.False(float.IsNaN(v.Transform.Rotation.x));
        Assert.False(v.ShouldDestroyBackWheel);

        var none = new SceneObject("bare").AddComponent<VehicleTurning>();
        Assert.False(none.Enabled);
    }

    [Fact]
    public void TheShortestRaycastTakesTheNearestHitAndTheEarlierOnATie()
    {
        Collider Box(float z)
        {
            var obj = new SceneObject("box");
            obj.Transform.Position = new Vector3(0, 0, z);
            return obj.AddComponent<BoxCollider>();
        }

        // A default box reaches half a unit towards the ray, so a centre at 2.5 is hit at distance
        // 2. The last two boxes coincide, so the order in which they are passed decides between
        // them.
        var cols = new[] { Box(5.5f), Box(2.5f), Box(2.5f) };
        // The boxes were placed through their transforms and no frame has run, so physics has to
        // be told of the new positions before the ray is cast.
        Physics.SyncTransforms();
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 1));
        Assert.True(PhysicsUtils.RaycastShortest(ray, out var hit, 100f, cols));
        Assert.Same(cols[1], hit.Collider);
        Assert.Equal(2f, hit.Distance, 3);
        Assert.True(PhysicsUtils.RaycastShortest(ray, out hit, cols.Reverse(), 100f));
        Assert.Same(cols[2], hit.Collider);
        // The nearest face is at 2, beyond the limit of 1. A miss clears the hit, so nothing from
        // the earlier call is left in it.
        Assert.False(PhysicsUtils.RaycastShortest(ray, out hit, 1f, cols));
        Assert.Null(hit.Collider);
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void TheIgnorerSwitchesEveryPairAcrossItsSetsAndNothingWithoutTheSecond()
    {
        var a = new SceneObject("a").AddComponent<SphereCollider>();
        var b = new SceneObject("b").AddComponent<SphereCollider>();
        var c = new SceneObject("c").AddComponent<SphereCollider>();
        var obj = new SceneObject("ignorer");
        // Kept inactive until both sets and the flag are in place, since the ignoring happens on
        // waking.
        obj.SetActive(false);
        var ignorer = obj.AddComponent<CollisionIgnorer>();
        ignorer.colliders1 = [a];
        ignorer.colliders2 = [b, c];
        ignorer.ignoreOnAwake = true;
        obj.SetActive(true);
        Assert.True(Physics.GetIgnoreCollision(a, b) && Physics.GetIgnoreCollision(a, c));
        Assert.False(Physics.GetIgnoreCollision(b, c));
        ignorer.SetAllow();
        Assert.False(Physics.GetIgnoreCollision(a, b));
        // Every pair collides again after SetAllow, so an empty or null second set shows its
        // effect: SetIgnore changes nothing and does not throw.
        ignorer.colliders2 = [];
        ignorer.SetIgnore();
        Assert.False(Physics.GetIgnoreCollision(a, b));
        ignorer.colliders2 = null;
        ignorer.SetIgnore();
        Assert.False(Physics.GetIgnoreCollision(a, c));
    }
}
