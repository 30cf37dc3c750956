/*
 * Tests the components that copy, hold, watch or drive transforms: followers, a constrainer, a
 * change passer, a matcher, a spinner and a rectangle follower. Most are set up on an inactive
 * object, because their settings or baselines are taken up on enabling. The host then advances
 * frames or seconds, and positions, angles, scales or events are compared with worked values. The
 * matcher is called directly and needs no frame. Timed following goes through the tween system,
 * with the follower itself as the key for finding its tweens.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using TalmorExtra.Pathing;

namespace TalmorExtra.Tests.UI.Transforms;

public sealed class FollowerAndConstrainerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Position is followed in every case; rotation and scale only on request. A time of 0 means
    /// snapping to the target, a larger one means chasing it by tween.
    /// </summary>
    private static TransformFollower Follower(Transform target, float time, bool rotation = false, bool scale = false)
    {
        var obj = new SceneObject("Follower");
        obj.SetActive(false);
        var f = obj.AddComponent<TransformFollower>();
        f.target = target;
        f.time = time;
        f.Set(true, rotation, scale);
        obj.SetActive(true);
        return f;
    }

    [Fact]
    public void AnImmediateFollowerSitsOnItsTargetEveryUpdate()
    {
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(1, 2, 3);
        target.Rotation = Quaternion.Euler(0, 90, 0);
        target.LocalScale = new Vector3(2, 2, 2);
        var f = Follower(target, 0f, rotation: true, scale: true);
        host.Step();
        Assert.Equal(target.Position, f.Transform.Position);
        Assert.True(target.Rotation == f.Transform.Rotation);
        Assert.Equal(target.LocalScale, f.Transform.LocalScale);

        target.Position = new Vector3(-5, 0, 0);
        host.Step();
        Assert.Equal(target.Position, f.Transform.Position);

        // Position only: rotation and scale are left alone.
        f.ImmediatePosition(target);
        target.Rotation = Quaternion.Identity;
        target.Position = new Vector3(0, 7, 0);
        host.Step();
        Assert.Equal(new Vector3(0, 7, 0), f.Transform.Position);
        Assert.True(Quaternion.Euler(0, 90, 0) == f.Transform.Rotation);
    }

    [Fact]
    public void ATimedFollowerChasesAMovingTargetAndComesToRestOnIt()
    {
        var target = new SceneObject("Target").Transform;
        var f = Follower(target, 0.5f);
        // Lets the follower settle while both are at the origin, so the movement measured next
        // starts from zero.
        host.Step();
        target.Position = new Vector3(10, 0, 0);
        host.Step();
        var first = f.Transform.Position.x;
        Assert.InRange(first, 0.01f, 2f); // one frame of a half-second chase

        var last = first;
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            var x = f.Transform.Position.x;
            // The follower must gain ground each frame without reaching or passing the target,
            // which a chase that restarted from rest or overshot would fail.
            Assert.True(x > last && x < 10f, $"frame {i}: {x} after {last}");
            last = x;
        }

        host.RunSeconds(3f);
        Assert.Equal(10f, f.Transform.Position.x, 2);
        // The tween is keyed by the follower, so it must go when the object is destroyed;
        // otherwise it would keep writing to a dead transform.
        EngineObject.Destroy(f.SceneObject);
        host.RunFrames(2);
        Assert.False(Tweens.IsTweening(f));
    }

    [Fact]
    public void AFollowerOnPhysicsStepsRunsItsTweensThere()
    {
        var target = new SceneObject("Target").Transform;
        var obj = new SceneObject("Follower");
        obj.SetActive(false);
        var f = obj.AddComponent<TransformFollower>();
        f.target = target;
        f.time = 0.5f;
        // Set before activation, so that the follower and the tweens it starts both run on the
        // physics step.
        f.updateType = UpdateType.Fixed;
        obj.SetActive(true);
        Assert.Equal(TweenUpdateKind.Fixed, f.TweenUpdateType);
        target.Position = new Vector3(10, 0, 0);
        host.RunSeconds(0.2f);
        // Looked up after only 0.2 of the 0.5 seconds, while the chase is still under way.
        var tweens = Tweens.TweensById(f);
        Assert.NotNull(tweens);
        Assert.True(f.Transform.Position.x > 0f);
    }

    [Fact]
    public void AConstrainerHoldsItsAxesAndLetsTheOthersMove()
    {
        var obj = new SceneObject("Held");
        obj.SetActive(false);
        var c = obj.AddComponent<TransformConstrainer>();
        c.position.active = true;
        // Only y is held, at the startPos value of 2; x and z stay free.
        c.position.axis = Axis.Y;
        c.startPos = new Vector3(0, 2, 0);
        c.rotation.active = true;
        c.rotation.space = Space.World;
        c.rotation.axis = Axis.X | Axis.Z;
        // Holds the listed axes at specificValue instead of a starting value. With X and Z at 0,
        // the angles (30, 45, 10) become (0, 45, 0), and y is left as it was set.
        c.rotation.useSpecific = true;
        c.rotation.specificValue = Vector3.Zero;
        obj.SetActive(true);

        obj.Transform.LocalPosition = new Vector3(5, 9, -3);
        obj.Transform.EulerAngles = new Vector3(30, 45, 10);
        // The constraint is applied during the update, not on assignment, so the forbidden values
        // stand until this step.
        host.Step();
        Assert.Equal(new Vector3(5, 2, -3), obj.Transform.LocalPosition);
        Assert.True(new Vector3(0, 45, 0) == obj.Transform.EulerAngles, obj.Transform.EulerAngles.ToString());

        // The rotation rule holds angles, never the position; the scale rule is off.
        obj.Transform.LocalScale = new Vector3(3, 3, 3);
        obj.Transform.LocalPosition = new Vector3(1, -4, 1);
        host.Step();
        Assert.Equal(new Vector3(1, 2, 1), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(3, 3, 3), obj.Transform.LocalScale);

        // A disabled constrainer stops correcting, so y keeps the 8 written below instead of
        // returning to 2.
        c.Enabled = false;
        obj.Transform.LocalPosition = new Vector3(0, 8, 0);
        host.Step();
        Assert.Equal(8f, obj.Transform.LocalPosition.y);
    }

    [Fact]
    public void AChangePasserReportsOnlyTheChosenParts()
    {
        var obj = new SceneObject("Watched");
        obj.SetActive(false);
        var p = obj.AddComponent<TransformChangePasser>();
        // Only scale is watched. onUpdated fires on each check with whether something changed,
        // while onChanged fires only when it did.
        p.transformProperty = TransformProperty.Scale;
        p.updateType = UpdateType.Normal;
        var changed = 0;
        var updates = new List<bool>();
        p.onChanged.AddListener(() => changed++);
        p.onUpdated.AddListener(updates.Add);
        obj.SetActive(true);

        host.Step();
        obj.Transform.Position = new Vector3(4, 0, 0);
        host.Step();
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        host.Step();
        // The first step sees no change, the second only a move, which is not watched, and the
        // third the new scale.
        Assert.Equal([false, false, true], updates);
        Assert.Equal(1, changed);

        // Minus one has all bits set, so each part is watched and the move back to zero now
        // counts.
        p.transformProperty = (TransformProperty)(-1);
        obj.Transform.Position = Vector3.Zero;
        p.Work();
        Assert.Equal(2, changed);

        // The baseline is taken on enabling: a change while disabled is not reported, a change after enabling is,
        // even on the first check.
        p.Enabled = false;
        obj.Transform.LocalScale = new Vector3(5, 5, 5);
        p.Enabled = true;
        p.Work();
        Assert.Equal(2, changed);
        p.Enabled = false;
        p.Enabled = true;
        obj.Transform.LocalScale = new Vector3(6, 6, 6);
        p.Work();
        Assert.Equal(3, changed);
        // The last two entries belong to the two checks after re-enabling: the scale changed while
        // disabled gives false, the one changed afterwards gives true.
        Assert.False(updates[^2]);
        Assert.True(updates[^1]);
    }

    [Fact]
    public void AMatcherCopiesTheChosenPartsAndTurnsAMoverToTheNewForward()
    {
        var source = new SceneObject("Source");
        source.Transform.Position = new Vector3(1, 2, 3);
        source.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        source.Transform.LocalScale = new Vector3(2, 2, 2);
        var moved = new SceneObject("Moved");
        var matcher = new SceneObject("Matcher").AddComponent<TransformMatcher>();
        matcher.target = moved.Transform;
        matcher.props = TransformProperty.Position;
        matcher.Match(source);
        Assert.Equal(new Vector3(1, 2, 3), moved.Transform.Position);
        Assert.True(Quaternion.Identity == moved.Transform.Rotation);
        Assert.Equal(Vector3.One, moved.Transform.LocalScale);

        var mover = moved.AddComponent<SimpleMover>();
        // Here the target is a component rather than a plain transform. The matcher finds the
        // object's transform through it and, because it is a mover, also updates its heading.
        matcher.target = mover;
        matcher.props = TransformProperty.Rotation;
        matcher.Match(source.Transform);
        Assert.True(Quaternion.Euler(0, 90, 0) == moved.Transform.Rotation);
        // A turn of 90 degrees about y carries the forward axis from +z to +x, and the mover must
        // take that over or it would steer back to its old direction.
        Assert.True(new Vector3(1, 0, 0) == mover.TargetForward, mover.TargetForward.ToString());
    }

    [Fact]
    public void AMatcherWithoutTransformsLogsAndChangesNothing()
    {
        var matcher = new SceneObject("Matcher").AddComponent<TransformMatcher>();
        var sink = new MemoryLogSink();
        // The sink list is static, so the finally block takes this one out again even if Match
        // throws.
        Log.Sinks.Add(sink);
        try
        {
            // No target has been set, which is reported before the source is looked at.
            matcher.Match(new SceneObject("Source"));
            matcher.target = matcher;
            // The target is valid this time, but a material is an asset without a transform, so
            // the message is about the source object.
            matcher.Match(new Material(Shader.Unlit));
        }
        finally
        {
            Log.Sinks.Remove(sink);
        }

        var logs = sink.OfLevel(LogLevel.Error).Select(e => e.Message).ToList();

        Assert.Equal("Target does not have transform", logs[0]);
        Assert.StartsWith("Object ", logs[1]);
        Assert.EndsWith(" does not have transform", logs[1]);
    }

    [Fact]
    public void ASpinnerTurnsAboutItsLocalAxes()
    {
        var spinner = new SceneObject("Spin").AddComponent<Spinner>();
        host.RunSeconds(1f);
        // The spinner is left at its default settings, which amount to 45 degrees a second about
        // z.
        Assert.Equal(45f, spinner.Transform.LocalEulerAngles.z, 1);
    }

    [Fact]
    public void ARectFollowerCoversItsTargetInAnotherScaleAndKeepsItsZ()
    {
        Screen.SetSize(1080, 1920, 96);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var scaled = RectTransform.Of(new SceneObject("Scaled"));
        scaled.Transform.SetParent(canvas.Transform, false);
        // The target sits below a parent at double scale, so its 100 x 50 covers 200 x 100 in
        // canvas units. Copying its size unchanged would leave the follower too small.
        scaled.Transform.LocalScale = new Vector3(2, 2, 1);
        var target = RectTransform.Of(new SceneObject("Target"));
        target.Transform.SetParent(scaled.Transform, false);
        target.SizeDelta = new Vector2(100, 50);
        target.AnchoredPosition = new Vector2(30, 40);

        var own = RectTransform.Of(new SceneObject("Cover"));
        own.Transform.SetParent(canvas.Transform, false);
        // A depth different from the target's, so the last check can tell whether the follower
        // overwrote it.
        own.Transform.LocalPosition = new Vector3(0, 0, 7);
        own.SizeDelta = new Vector2(10, 10);
        var follower = own.SceneObject.AddComponent<RectTransformFollower>();
        follower.SetTarget(target);
        host.Step();

        var a = new Vector3[4];
        var b = new Vector3[4];
        target.GetWorldCorners(a);
        own.GetWorldCorners(b);
        for (var i = 0; i < 4; i++)
        {
            // Corners are compared in x and y only, since the depths differ on purpose.
            Assert.Equal(a[i].x, b[i].x, 2);
            Assert.Equal(a[i].y, b[i].y, 2);
        }

        Assert.Equal(7f, own.Transform.LocalPosition.z);
    }
}
