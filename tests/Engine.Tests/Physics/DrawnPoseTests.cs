/*
 * Compares the poses at which things are drawn with the poses physics produced. The constructor
 * sets up a drifting, spinning ball with an avatar hanging off it, and registers a callback that
 * records the ball's pose after each physics step. Tests advance the host frame by frame, blend
 * the last two recorded poses by ExpectedFraction and hold the drawn pose against the result.
 * xUnit makes a new instance for each test, so the host and the recording start fresh, and Dispose
 * shuts the host down.
 */
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Rendering.Core;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>
/// Frames of 1/60 s over physics steps of 1/50 s: a moving body and what hangs under it are drawn between the body's
/// last two step poses, as far as the frame has got into the next step, while the poses game code reads stay the
/// steps' own.
/// </summary>
public sealed class DrawnPoseTests : IDisposable
{
    /// <summary>
    /// Must equal the engine's fixed step, since ExpectedFraction counts recorded steps in this
    /// unit.
    /// </summary>
    private const float Step = 0.02f;
    private static readonly Vector3 AvatarOffset = new(0f, 1f, 0f);

    /// <summary>
    /// A field initialiser, so the host is running before the constructor body sets gravity and
    /// creates objects.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start(new HostOptions { FrameDelta = 1f / 60f });
    private readonly List<(Vector3 Position, Quaternion Rotation)> stepPoses = [];
    private readonly Rigidbody ball;
    private readonly Transform avatar;

    public DrawnPoseTests()
    {
        // Without gravity, drag or sleep the motion stays even: 0.12 units and 0.08 radians a
        // step, so each pair of step poses differs.
        Physics.Gravity = Vector3.Zero;
        ball = PhysicsFixture.Ball(new Vector3(0f, 2f, 0f));
        ball.Drag = 0f;
        ball.AngularDrag = 0f;
        ball.SleepThreshold = 0f;
        ball.Velocity = new Vector3(6f, 0f, 0f);
        ball.AngularVelocity = new Vector3(0f, 0f, 4f);
        var look = new SceneObject("Avatar");
        look.Transform.SetParent(ball.Transform, false);
        // The offset lies off the z axis the ball spins about, so the avatar circles the ball and
        // a wrongly blended rotation shows in its position.
        look.Transform.LocalPosition = AvatarOffset;
        avatar = look.Transform;

        // What each step leaves, read after the step is over (after physics' own end-of-step work).
        FramePhases.Register(FramePhase.FixedStepEnd, 100, "test: step poses", () => stepPoses.Add((ball.Transform.Position, ball.Transform.Rotation)));
    }

    public void Dispose() => host.Dispose();

    // The fraction of a step the frames have run past the last step, worked out from the frame count alone.
    private float ExpectedFraction()
    {
        // For example, at frame 4 with three steps recorded, 0.0667 s have passed and 0.06 s are
        // simulated, so the fraction is 0.0067 / 0.02, a third.
        double elapsed = Time.FrameCount * (double)(1f / 60f);
        return (float)((elapsed - stepPoses.Count * (double)Step) / Step);
    }

    private void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True((expected - actual).Magnitude < 1e-4f, $"frame {Time.FrameCount}: {what} {actual}, expected {expected}");
    }

    [Fact]
    public void TheBodyAndItsChildrenAreDrawnBetweenItsLastTwoStepPosesByTheFramesFraction()
    {
        var backend = new RecordingBackend();
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.TargetTexture = new RenderTexture(4, 4);
        avatar.SceneObject.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Cube);
        avatar.SceneObject.AddComponent<MeshRenderer>();
        var fractions = new HashSet<int>();

        for (int frame = 0; frame < 24; frame++)
        {
            host.Step();
            // Blending needs two recorded poses, and the first frames have not yet run two steps.
            if (stepPoses.Count < 2)
            {
                continue;
            }

            var (fromPosition, fromRotation) = stepPoses[^2];
            var (toPosition, toRotation) = stepPoses[^1];
            float fraction = ExpectedFraction();
            // A frame is 5/6 of a step, so fractions fall on sixths. The remainder folds a
            // fraction that rounds up to a whole step back to 0.
            fractions.Add((int)MathF.Round(fraction * 6f) % 6);
            var drawnRotation = Quaternion.Slerp(fromRotation, toRotation, fraction);
            var drawnPosition = Vector3.Lerp(fromPosition, toPosition, fraction);
            AssertNear(drawnPosition, ball.Transform.DrawnPosition, "ball drawn at");
            // The child is placed by the parent's blended pose. Blending the avatar's own two
            // positions would cut across its arc.
            AssertNear(drawnPosition + drawnRotation * AvatarOffset, avatar.DrawnPosition, "avatar drawn at");

            // Cleared each frame, so that Single below also proves the mesh was drawn exactly
            // once.
            backend.Drawn.Clear();
            camera.Render();
            AssertNear(avatar.DrawnPosition, backend.Drawn.Single().Model.Position, "avatar mesh handed to the backend at");
            Assert.True(Quaternion.Angle(drawnRotation, backend.Drawn.Single().Model.Rotation) < 0.01f, $"frame {Time.FrameCount}: avatar mesh turned wrongly");

            // What game code reads is the last step's pose, untouched by drawing.
            int version = ball.Transform.Version;
            Assert.Equal(toPosition, ball.Transform.Position);
            Assert.Equal(toPosition, ball.Position);
            Assert.Equal(toRotation, ball.Transform.Rotation);
            AssertNear(toPosition + toRotation * AvatarOffset, avatar.Position, "avatar pose");
            // Reading the poses must not count as a change to the transform.
            Assert.Equal(version, ball.Transform.Version);
        }

        // Sixty frames over fifty steps: a frame lands at each sixth of a step, including between steps.
        Assert.Equal([0, 1, 2, 3, 4, 5], fractions.Order());
    }

    /// <summary>
    /// These strings select the switch branch in the test below; the last one is handled by its
    /// default case.
    /// </summary>
    public static TheoryData<string> Teleports => ["transform between frames", "rigidbody between frames", "rigidbody in Update"];

    [Theory]
    [MemberData(nameof(Teleports))]
    public void APoseWrittenOutsideThePhysicsStepsIsDrawnWhereItIsAtOnce(string how)
    {
        var far = new Vector3(-20f, 5f, 0f);
        // Does nothing until To or PerStep is set, so the first frames run undisturbed.
        var mover = ball.SceneObject.AddComponent<Teleporter>();
        // Four frames leave the fraction near a third, so a blend is under way when the pose is
        // written.
        host.RunFrames(4);
        Assert.True(ExpectedFraction() > 0.1f, "the teleport must come while the body is drawn behind its pose");
        switch (how)
        {
            case "transform between frames":
                ball.Transform.Position = far;
                break;
            case "rigidbody between frames":
                ball.Position = far;
                break;
            default:
                // Here the write happens in Update, during the Step call, and the body must still
                // be exactly at the new place when that call returns.
                mover.To = far;
                host.Step();
                break;
        }

        AssertNear(far, ball.Transform.DrawnPosition, "drawn right after the teleport at");
        AssertNear(far + ball.Transform.Rotation * AvatarOffset, avatar.DrawnPosition, "avatar drawn right after the teleport at");
        for (int frame = 0; frame < 8; frame++)
        {
            host.Step();
            var fromFar = ball.Transform.DrawnPosition - far;
            // The drawn x must lie between the target and the current pose. A blend that still
            // used a pose from before the jump would fall far outside, and its y would be off too,
            // since the ball came from y 2, not 5.
            Assert.True(fromFar.x >= -1e-4f && fromFar.x <= ball.Transform.Position.x - far.x + 1e-4f && MathF.Abs(fromFar.y) < 1e-4f,
                $"frame {Time.FrameCount}: drawn at {ball.Transform.DrawnPosition}, not on the way on from {far}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PosesPhysicsStepCodeWritesAreTheStepsMotionAndDrawnSmoothly(bool fromSleep)
    {
        // A scripted flight sets the pose every step (as a carry along a path does), with the body itself standing still.
        // From sleep, its very first step is drawn from where the body slept.
        ball.Velocity = Vector3.Zero;
        // With both velocities zero, any movement seen can come only from the written poses.
        ball.AngularVelocity = Vector3.Zero;
        var mover = ball.SceneObject.AddComponent<Teleporter>();
        if (fromSleep)
        {
            // The constructor set the threshold to 0, which keeps the ball awake; raising it lets
            // the ball fall asleep within these 3 s.
            ball.SleepThreshold = 0.1f;
            host.RunFrames(180);
            Assert.True(ball.IsSleeping());
        }

        mover.PerStep = new Vector3(0.1f, 0f, 0f);
        // Three frames record the two step poses the loop needs. After sleeping there are plenty,
        // and running none keeps the first step after waking inside the checked frames.
        host.RunFrames(fromSleep ? 0 : 3);
        for (int frame = 0; frame < 12; frame++)
        {
            host.Step();
            var (fromPosition, _) = stepPoses[^2];
            var (toPosition, _) = stepPoses[^1];
            AssertNear(Vector3.Lerp(fromPosition, toPosition, ExpectedFraction()), ball.Transform.DrawnPosition, "drawn at");
        }
    }

    [Fact]
    public void ABodyThatLeftTheWorldIsDrawnWhereItIs()
    {
        var root = ball.Transform;
        host.RunFrames(4);
        // Shows that the two poses differ beforehand, so the equality below means something.
        Assert.NotEqual(root.Position, root.DrawnPosition);
        // Destroys only the Rigidbody component; the object and its child stay, and the transform
        // was fetched beforehand to go on reading them.
        EngineObject.DestroyImmediate(ball);
        host.RunFrames(2); // a step runs without the body
        Assert.Equal(root.Position, root.DrawnPosition);
        Assert.Equal(avatar.Position, avatar.DrawnPosition);
    }

    [Fact]
    public void WhatTheBodyLeavesBehindStartsWhereItIsDrawn()
    {
        var trail = avatar.SceneObject.AddComponent<TrailRenderer>();
        // With no minimum distance, each frame adds a trail point to compare.
        trail.MinVertexDistance = 0f;
        var sparks = avatar.SceneObject.AddComponent<ParticleSystem>();
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.Shape = ParticleShapeType.None;
        // With no speed, no shape and no emission of its own, the system holds only the particles
        // emitted below, each still at its birthplace.
        sparks.StartSpeed = 0f;
        sparks.EmissionRate = 0f;
        var particles = new Particle[64];
        int apart = 0;
        for (int frame = 0; frame < 12; frame++)
        {
            host.Step();
            AssertNear(avatar.DrawnPosition, trail.GetPosition(trail.PositionCount - 1), "trail sampled at");
            sparks.Emit(1);
            // The newest particle is read from the last filled slot.
            int n = sparks.GetParticles(particles);
            AssertNear(avatar.DrawnPosition, particles[n - 1].position, "particle born at");
            apart += (avatar.DrawnPosition - avatar.Position).Magnitude > 0.01f ? 1 : 0;
        }

        // Guards against passing for nothing: were the two poses the same, the checks above could
        // not tell which one was used. Even at a fraction of 5/6 about 0.02 units remain between
        // them, above the 0.01 limit.
        Assert.True(apart >= 8, $"the drawn pose differed from the pose on only {apart} frames");
    }

    [Fact]
    public void DrawingMovingBodiesAllocatesNothingPerFrame()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        avatar.SceneObject.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Sphere);
        avatar.SceneObject.AddComponent<MeshRenderer>();
        var trail = new SceneObject("Trail");
        trail.Transform.SetParent(ball.Transform, false);
        trail.AddComponent<TrailRenderer>().Time = 0.5f;
        ball.Velocity = new Vector3(0.5f, 0f, 0f);
        // The recording callback grows a list, which would count as an allocation. It is removed
        // by the same phase and name it was registered under.
        FramePhases.Unregister(FramePhase.FixedStepEnd, "test: step poses");
        // Two seconds of warm-up let the trail, which keeps half a second, reach its steady length
        // before measuring.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            RenderModule.RenderFrame();
        }

        long allocated = long.MaxValue;
        for (int window = 0; window < 2; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                host.Step();
                RenderModule.RenderFrame();
            }

            // The smaller of two windows counts: a cost paid each frame shows in both, a one-off
            // in one at most.
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Confirms that blending was still active, so the zero below was measured on a body that
        // moves.
        Assert.NotEqual(ball.Transform.Position, ball.Transform.DrawnPosition);
        Assert.Equal(0, allocated);
    }

    /// <summary>Moves its body from code: once in Update to <see cref="To"/>, or by <see cref="PerStep"/> every physics step.</summary>
    private sealed class Teleporter : Behaviour
    {
        public Vector3? To;
        public Vector3 PerStep;

        protected override void Update()
        {
            if (To is { } to)
            {
                GetComponent<Rigidbody>()!.Position = to;
                // Cleared after use, so the body is placed once and then moves on by its own
                // velocity.
                To = null;
            }
        }

        protected override void FixedUpdate()
        {
            // Zero means switched off. This operator is approximate, so steps of around 1e-5 or
            // less are ignored too.
            if (PerStep != Vector3.Zero)
            {
                var body = GetComponent<Rigidbody>()!;
                // Written during a physics step, so it counts as that step's motion and is
                // blended, unlike the write in Update, which shows at once.
                body.Position += PerStep;
            }
        }
    }
}
