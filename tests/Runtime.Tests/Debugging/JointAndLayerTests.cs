/*
 * Checks the extension methods that set a ConfigurableJoint's target rotation and the helpers that
 * turn layer masks into layers, names and collision masks. The joint tests pass a wanted and a
 * starting rotation, then compare TargetRotation with a value worked out by hand; a call that does
 * not suit the joint's space is also expected in the host's log. The layer tests change the static
 * collision matrices of Physics and Physics2D, so they restore them in finally blocks.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace TalmorExtra.Tests.Debugging;

public sealed class JointAndLayerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by the angle between the rotations, in degrees, because a quaternion and its
    /// negative describe the same turn and their components would not match.
    /// </summary>
    private static void AssertSame(Quaternion expected, Quaternion actual) =>
        Assert.True(Quaternion.Angle(expected, actual) < 0.01f, $"expected {expected.EulerAngles}, got {actual.EulerAngles}");

    private static ConfigurableJoint Joint(bool world, Transform? parent = null)
    {
        var obj = new SceneObject("bone");
        if (parent != null) obj.Transform.SetParent(parent);
        var joint = obj.AddComponent<ConfigurableJoint>();
        joint.ConfiguredInWorldSpace = world;
        return joint;
    }

    [Fact]
    public void WithDefaultAxesTheTargetUndoesTheTurnFromTheStart()
    {
        var joint = Joint(world: false);
        joint.SetTargetRotation(Quaternion.Euler(0, 90, 0), Quaternion.Euler(10, 0, 0));
        // With default axes the joint target is the inverse of the wanted rotation times the
        // starting one.
        AssertSame(Quaternion.Inverse(Quaternion.Euler(0, 90, 0)) * Quaternion.Euler(10, 0, 0), joint.TargetRotation);
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TheTargetIsExpressedInJointSpace()
    {
        // The joint's x axis is the object's up: a turn about up becomes the opposite turn about joint x.
        var joint = Joint(world: false);
        joint.Axis = Vector3.Up;
        joint.SecondaryAxis = Vector3.Forward;
        // The inverse of 30 degrees about up is -30 about up, and up is the joint's own x axis, so
        // the result turns about Right.
        joint.SetTargetRotationLocal(Quaternion.AngleAxis(30, Vector3.Up), Quaternion.Identity);
        AssertSame(Quaternion.AngleAxis(-30, Vector3.Right), joint.TargetRotation);
    }

    [Fact]
    public void WorldTargetsAreMadeRelativeToTheParentAndARootJointUsesTheWorld()
    {
        var parent = new SceneObject("hip");
        parent.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        var joint = Joint(world: true, parent.Transform);
        // Parent and wanted rotation are both turned 90 degrees, so relative to the parent nothing
        // is left to turn and the result is the starting rotation alone.
        joint.SetTargetRotation(Quaternion.Euler(0, 90, 0), Quaternion.Euler(0, 0, 20));
        AssertSame(Quaternion.Euler(0, 0, 20), joint.TargetRotation);

        // Without a parent the world rotation is used as it is, and its inverse gives -45 degrees.
        var root = Joint(world: true);
        root.SetTargetRotationWorld(Quaternion.Euler(0, 45, 0), Quaternion.Identity);
        AssertSame(Quaternion.Euler(0, -45, 0), root.TargetRotation);
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void AModeMismatchIsLoggedAndTheTargetStillSet()
    {
        var local = Joint(world: false);
        // The joint has no parent and default axes, so the world and local calls work out the same
        // -30 degrees and differ just in the error they log.
        local.SetTargetRotationWorld(Quaternion.Euler(0, 30, 0), Quaternion.Identity);
        AssertSame(Quaternion.Euler(0, -30, 0), local.TargetRotation);
        var world = Joint(world: true);
        world.SetTargetRotationLocal(Quaternion.Euler(0, 30, 0), Quaternion.Identity);
        AssertSame(Quaternion.Euler(0, -30, 0), world.TargetRotation);

        var errors = host.Log.OfLevel(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.Equal("SetTargetRotation must be used with joints that are configured in world space. For local space joints, use SetTargetRotationLocal.", errors[0].Message);
        Assert.Same(local, errors[0].Context);
        Assert.Equal("SetTargetRotationLocal should not be used with joints that are configured in world space. For world space joints, use SetTargetRotation.", errors[1].Message);
    }

    /// <summary>
    /// -1 has all 32 bits set, and 5 is binary 101, which gives layers 0 and 2. int.MinValue holds
    /// just the sign bit, layer 31, which a loop that stops at negative masks would miss.
    /// </summary>
    [Theory]
    [InlineData(-1, 32, 0, 31)]
    [InlineData(0, 0, -1, -1)]
    [InlineData(5, 2, 0, 2)]
    [InlineData(int.MinValue, 1, 31, 31)]
    public void MaskLayersListTheSetBitsAscending(int mask, int count, int first, int last)
    {
        var layers = LayerMaskUtils.GetMaskLayers(mask);
        Assert.Equal(count, layers.Count);
        // An empty list has no first or last item; the -1 values in that row are never compared.
        if (count == 0) return;
        Assert.Equal(first, layers[0]);
        Assert.Equal(last, layers[^1]);
        Assert.Equal(layers.Order(), layers);
    }

    [Fact]
    public void MaskNamesFollowTheLayersWithEmptyTextForUnnamedOnes()
    {
        Assert.Equal(["Default", "Ignore Raycast"], LayerMaskUtils.GetMaskNames(5));
        // Layer 3 has no name but still yields an entry, so names and layers of one mask line up
        // by index.
        Assert.Equal([""], LayerMaskUtils.GetMaskNames(1 << 3));
        Assert.Equal(32, LayerMaskUtils.GetMaskNames(-1).Count);
        Assert.Empty(LayerMaskUtils.GetMaskNames(0));
    }

    [Fact]
    public void CollisionMaskFollowsTheLayerCollisionMatrix()
    {
        // With no pair ignored every bit is set, which reads as -1 in a signed int.
        Assert.Equal(-1, LayerMaskUtils.GetCollisionMask(8));
        Physics.IgnoreLayerCollision(8, 9);
        Physics.IgnoreLayerCollision(8, 31);
        // The matrix outlives this test, so it is restored even when an assertion fails; otherwise
        // later tests would see layers 8, 9 and 31 ignored.
        try
        {
            Assert.Equal(~((1 << 9) | (1 << 31)), LayerMaskUtils.GetCollisionMask(8));
            // Ignoring a pair works both ways: layer 9 loses bit 8 although the call named 8
            // first.
            Assert.Equal(~(1 << 8), LayerMaskUtils.GetCollisionMask(9));
        }
        finally
        {
            Physics.IgnoreLayerCollision(8, 9, false);
            Physics.IgnoreLayerCollision(8, 31, false);
        }
    }

    [Fact]
    public void TwoDimensionalCollisionMaskLeavesOutIgnoredLayers()
    {
        Assert.Equal(-1, LayerMaskUtils.GetCollisionMask2D(3));
        Physics2D.IgnoreLayerCollision(3, 5);
        // A layer can also ignore itself, which clears its own bit: layer 3 loses bits 5 and 3,
        // while layer 5 loses just bit 3.
        Physics2D.IgnoreLayerCollision(3, 3);
        try
        {
            Assert.Equal(~((1 << 5) | (1 << 3)), LayerMaskUtils.GetCollisionMask2D(3));
            Assert.Equal(~(1 << 3), LayerMaskUtils.GetCollisionMask2D(5));
        }
        finally
        {
            Physics2D.IgnoreLayerCollision(3, 5, false);
            Physics2D.IgnoreLayerCollision(3, 3, false);
        }
        // Confirms that the cleanup really brought layer 5 back to colliding with every layer.
        Assert.Equal(-1, LayerMaskUtils.GetCollisionMask2D(5));
    }
}
