/*
 * Checks the world bounds of 2D box colliders, the absence of 2D contact callbacks and the 2D
 * layer-ignore matrix. The test framework builds a new instance for each case, so a host is
 * started with the fields and stopped by Dispose around each one. The bounds cases come from the
 * Poses table, and the contact test counts callbacks with the nested Recorder. The layer matrix is
 * static state, so its test puts back what it changes.
 */
using Engine.Hosting;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

using LayerMatrix2D = Engine.Physics.Physics2D;

public sealed class Collider2DTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Size and offset are scaled before the position is added. In the third row a unit box with
    /// offset (1, 1) and scale (2, 3) gets its centre at (2, 3) and half extents of (1, 1.5), hence
    /// min (1, 1.5) and max (3, 4.5). The z of both corners is the z of the position.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector2, Vector2, Vector3, Vector3> Poses => new()
    {
        // position, z rotation, scale, size, offset -> world min, world max
        { Vector3.Zero, 0f, Vector3.One, new Vector2(2, 1), Vector2.Zero, new Vector3(-1, -0.5f, 0), new Vector3(1, 0.5f, 0) },
        { new Vector3(3, 4, 5), 0f, Vector3.One, Vector2.One, new Vector2(1, 0), new Vector3(3.5f, 3.5f, 5), new Vector3(4.5f, 4.5f, 5) },
        { Vector3.Zero, 0f, new Vector3(2, 3, 1), Vector2.One, new Vector2(1, 1), new Vector3(1, 1.5f, 0), new Vector3(3, 4.5f, 0) },
        // A quarter turn swaps the box's width and height and carries the offset round.
        { Vector3.Zero, 90f, Vector3.One, new Vector2(4, 2), new Vector2(1, 0), new Vector3(-1, -1, 0), new Vector3(1, 3, 0) },
        // A negative size is a size: the box does not turn inside out.
        { Vector3.Zero, 0f, Vector3.One, new Vector2(-2, 2), Vector2.Zero, new Vector3(-1, -1, 0), new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void BoxWorldBoundsFollowTheTransform(Vector3 position, float angle, Vector3 scale, Vector2 size, Vector2 offset, Vector3 min, Vector3 max)
    {
        var go = new SceneObject("box");
        go.Transform.Position = position;
        go.Transform.Rotation = Quaternion.Euler(0, 0, angle);
        go.Transform.LocalScale = scale;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;

        // Read straight after the setters with no frame run, so the bounds must reflect the
        // current transform, size and offset and not wait for a step.
        var bounds = box.Bounds;
        // The corners are compared by distance with a small tolerance because the quaternion
        // rotation is not exact in floating point.
        Assert.True(Vector3.Distance(min, bounds.Min) < 1e-4f, $"min {bounds.Min}");
        Assert.True(Vector3.Distance(max, bounds.Max) < 1e-4f, $"max {bounds.Max}");
    }

    [Fact]
    public void OverlappingBoxesRaiseNoContactsBecauseThereIsNo2DSimulation()
    {
        var a = new SceneObject("a");
        a.AddComponent<BoxCollider2D>();
        var recorder = a.AddComponent<Recorder>();
        var b = new SceneObject("b");
        // One box is a trigger and the other is not, and the recorder listens for both collision
        // and trigger callbacks, so a contact of either kind would raise the count.
        b.AddComponent<BoxCollider2D>().IsTrigger = true;
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        host.RunFrames(5);
        Assert.Equal(0, recorder.Calls);
    }

    [Fact]
    public void LayerMatrixIsSymmetricAndRestorable()
    {
        // The finally block clears the pair even when an assertion fails midway, so layers 4 and 9
        // do not stay ignored for later tests.
        try
        {
            Assert.False(LayerMatrix2D.GetIgnoreLayerCollision(4, 9));
            LayerMatrix2D.IgnoreLayerCollision(4, 9);
            Assert.True(LayerMatrix2D.GetIgnoreLayerCollision(9, 4));
            // Ignoring 4 against 9 must leave layer 4 colliding with itself.
            Assert.False(LayerMatrix2D.GetIgnoreLayerCollision(4, 4));
            // Cleared with the arguments swapped, to show that either order reaches the same
            // entry.
            LayerMatrix2D.IgnoreLayerCollision(9, 4, false);
            Assert.False(LayerMatrix2D.GetIgnoreLayerCollision(4, 9));
            // Layers run from 0 to 31, so 32 is the first value past the end and must throw
            // instead of wrapping round.
            Assert.Throws<ArgumentOutOfRangeException>(() => LayerMatrix2D.GetIgnoreLayerCollision(32, 0));
        }
        finally
        {
            LayerMatrix2D.IgnoreLayerCollision(4, 9, false);
        }
    }

    /// <summary>
    /// Funnels enter and stay of both kinds into one counter, since the test needs only zero or not
    /// zero.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public int Calls;

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Calls++;

        protected internal override void OnCollisionStay2D(Collision2D collision) => Calls++;

        protected internal override void OnTriggerEnter2D(Collider2D other) => Calls++;

        protected internal override void OnTriggerStay2D(Collider2D other) => Calls++;
    }
}
