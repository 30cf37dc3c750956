using System.Collections;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Integration;

using Physics = Engine.Physics.Physics;

/// <summary>
/// The game's main promise: a shot ball replays the prediction's integrator once per physics step and so passes
/// exactly through the predicted points until its first contact. Core (routines, fixed steps), Physics (teleports,
/// gravity, substeps, write-back) and the host all take part.
/// </summary>
public sealed class BallFlightTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>The prediction: v += g·dt/2; p += v·dt; v += g·dt/2, from the start point and velocity.</summary>
    private static List<Vector3> Predict(Vector3 p, Vector3 v, Vector3 g, float dt, int steps)
    {
        var points = new List<Vector3>();
        for (int i = 0; i < steps; i++)
        {
            v += g * (dt / 2f);
            p += v * dt;
            v += g * (dt / 2f);
            points.Add(p);
        }

        return points;
    }

    /// <summary>The ball as the game builds it: gravity on, a sphere, and the flight routine resumed after each physics step.</summary>
    private sealed class FlyingBall : Behaviour
    {
        public Routine? Flight;
        public int Contacts;
        public Vector3 PositionAtContact;
        public Func<int>? StepsSoFar;
        public int StepsBeforeContact = -1;

        public void Shoot() => Flight = StartRoutine(Fly());

        private IEnumerator Fly()
        {
            var rb = GetComponent<Rigidbody>()!;
            var v = rb.Velocity;
            var g = Physics.Gravity;
            var p = rb.Position;
            yield return new WaitForFixedUpdate();
            while (true)
            {
                float dt = Time.FixedDeltaTime;
                v += g * (dt / 2f);
                p += v * dt;
                v += g * (dt / 2f);
                rb.Velocity = v;
                rb.Position = p;
                yield return new WaitForFixedUpdate();
            }
        }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (Contacts++ == 0)
            {
                PositionAtContact = Transform.Position;
                StepsBeforeContact = StepsSoFar!();
                if (Flight is { } f)
                {
                    StopRoutine(f);
                    Flight = null;
                }
            }
        }
    }

    /// <summary>The same integrator written as a velocity in FixedUpdate, gravity left to the replay.</summary>
    private sealed class VelocityReplay : Behaviour
    {
        public Vector3 V;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            float dt = Time.DeltaTime;
            var g = Physics.Gravity;
            // The velocity that carries p(n) to p(n+1) in one step is the half-step one.
            rb.Velocity = V + g * (dt / 2f);
            V += g * dt;
        }
    }

    private static Rigidbody Ball(Vector3 at)
    {
        var obj = new SceneObject("Ball");
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        return obj.AddComponent<Rigidbody>();
    }

    private static void Wall(Vector3 centre, Vector3 size)
    {
        var obj = new SceneObject("Wall");
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Where the shot begins: between frames, in a physics step, from a ball asleep on the floor, or released from a holder.</summary>
    public enum Launch { BetweenFrames, InPhysicsStep, FromSleep, FromHolder, Spinning }

    /// <summary>Shoots from inside FixedUpdate, once.</summary>
    private sealed class FixedLauncher : Behaviour
    {
        public Action? Fire;

        protected override void FixedUpdate()
        {
            Fire?.Invoke();
            Fire = null;
        }
    }

    [Theory]
    [InlineData(1f / 60f, 0.02f, Launch.BetweenFrames)]
    [InlineData(0.02f, 0.02f, Launch.BetweenFrames)]
    [InlineData(0.05f, 0.02f, Launch.BetweenFrames)]
    [InlineData(1f / 60f, 0.01f, Launch.BetweenFrames)]
    [InlineData(1f / 60f, 0.02f, Launch.InPhysicsStep)]
    [InlineData(0.05f, 0.02f, Launch.InPhysicsStep)]
    [InlineData(1f / 60f, 0.02f, Launch.FromSleep)]
    [InlineData(1f / 60f, 0.02f, Launch.FromHolder)]
    [InlineData(1f / 60f, 0.02f, Launch.Spinning)]
    public void The_flight_routine_passes_every_predicted_point_until_the_first_contact(float frameDelta, float fixedStep, Launch launch)
    {
        using var h = HeadlessHost.Start(new HostOptions { FrameDelta = frameDelta });
        Time.FixedDeltaTime = fixedStep;
        var v0 = new Vector3(4f, 7f, 0f);
        Wall(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 4f)); // floor, top at y 0
        var rb = Ball(launch == Launch.FromSleep ? new Vector3(0f, 0.5f, 0f) : new Vector3(0f, 1f, 0f));
        var ball = rb.SceneObject.AddComponent<FlyingBall>();
        var launcher = rb.SceneObject.AddComponent<FixedLauncher>();
        if (launch == Launch.FromHolder)
        {
            // Held as the shot starter holds it: kinematic, out of collisions, under a holder at its origin.
            var holder = new SceneObject("Holder");
            holder.Transform.Position = new Vector3(0f, 1f, 0f);
            rb.IsKinematic = true;
            rb.DetectCollisions = false;
            rb.Transform.SetParent(holder.Transform, false);
            rb.Transform.LocalPosition = Vector3.Zero;
        }

        h.Step();
        if (launch == Launch.FromSleep)
        {
            Assert.True(h.RunUntil(rb.IsSleeping, 600), "the ball never fell asleep");
            ball.Contacts = 0;
        }

        var seen = new List<Vector3>();
        var recorder = rb.SceneObject.AddComponent<StepRecorder>();
        recorder.AfterStep = () => seen.Add(rb.Transform.Position);
        ball.StepsSoFar = () => seen.Count;
        List<Vector3>? predicted = null;
        void Fire()
        {
            if (launch == Launch.FromHolder)
            {
                rb.Transform.SetParent(null, true);
                rb.IsKinematic = false;
                rb.DetectCollisions = true;
            }

            rb.Velocity = v0;
            if (launch == Launch.Spinning)
            {
                // The shot starter's spin about the ball's local x, and drag as a level ball has it.
                rb.AddRelativeTorque(new Vector3(Mathf.PI / 2f * v0.Magnitude, 0f, 0f), ForceMode.VelocityChange);
                rb.Drag = 0.5f;
                rb.AngularDrag = 0.5f;
            }

            predicted = Predict(rb.Position, v0, Physics.Gravity, Time.FixedDeltaTime, 400);
            ball.Shoot();
            recorder.Begin();
        }

        if (launch == Launch.InPhysicsStep)
        {
            launcher.Fire = Fire;
        }
        else
        {
            Fire();
        }

        h.RunUntil(() => ball.Contacts > 0, 600);
        Assert.True(ball.Contacts > 0, "the ball never landed");
        // Contacts come before the step's routines, so this many recorded steps preceded the contact step.
        int steps = ball.StepsBeforeContact;
        Assert.True(steps > 40, $"only {steps} steps flown");
        for (int i = 0; i < steps; i++)
        {
            Assert.True(Vector3.Distance(seen[i], predicted![i]) < Tolerance,
                $"step {i + 1}: at {seen[i]}, predicted {predicted[i]}");
        }

        // The contact is real, not an early report: the next predicted point lies inside the floor, and the ball
        // was stopped on the floor's surface rather than in it or above it.
        Assert.True(predicted![steps].y < 0.5f, $"contact reported while the path was still {predicted[steps].y - 0.5f} above the floor");
        Assert.InRange(ball.PositionAtContact.y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_velocity_written_in_each_physics_step_moves_the_body_by_exactly_that_velocity()
    {
        var start = new Vector3(0f, 5f, 0f);
        var v0 = new Vector3(3f, 6f, 1f);
        var rb = Ball(start);
        rb.UseGravity = false;
        var replay = rb.SceneObject.AddComponent<VelocityReplay>();
        replay.V = v0;
        var seen = new List<Vector3>();
        var recorder = rb.SceneObject.AddComponent<StepRecorder>();
        recorder.AfterStep = () => seen.Add(rb.Transform.Position);
        recorder.Begin();

        host.RunFrames(60);

        var predicted = Predict(start, v0, Physics.Gravity, Time.FixedDeltaTime, seen.Count);
        Assert.True(seen.Count >= 45);
        for (int i = 0; i < seen.Count; i++)
        {
            Assert.True(Vector3.Distance(seen[i], predicted[i]) < Tolerance,
                $"step {i + 1}: at {seen[i]}, predicted {predicted[i]}");
            Assert.True(Vector3.Distance(rb.Position, rb.Transform.Position) < Tolerance);
        }
    }
}
