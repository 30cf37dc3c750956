using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class SteppingTests
{
    /// <summary>
    /// 10,000 shots at random speeds up to 40 m/s and random angles at thin walls: 0.1 m boxes and one-sided mesh
    /// quads, with balls of radius 0.15 to 0.5 (a small ball moves more than its diameter in a substep).
    /// 200 lanes (layer 8 balls ignore each other) run 50 rounds; a tunnel is a ball found behind its wall.
    /// </summary>
    [Fact]
    public void NoShotPassesThroughThinWallsAtUpTo40MetresPerSecond()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        Physics.IgnoreLayerCollision(8, 8);
        const int lanes = 200, rounds = 50;
        var rng = new System.Random(1234);
        var balls = new Rigidbody[lanes];
        var walls = new float[lanes];
        for (int i = 0; i < lanes; i++)
        {
            float z = i * 4f;
            walls[i] = 6f;
            if (i % 2 == 0)
            {
                PhysicsFixture.Box(new Vector3(6.05f, 0f, z), new Vector3(0.1f, 6f, 6f), "BoxWall");
            }
            else
            {
                // A quad at x = 6 whose front face (normal (b - a) x (c - a)) looks toward -x, at the ball.
                var quad = new SceneObject("MeshWall").AddComponent<MeshCollider>();
                quad.SetMesh(
                    [new Vector3(6f, -3f, z - 3f), new Vector3(6f, 3f, z - 3f), new Vector3(6f, 3f, z + 3f), new Vector3(6f, -3f, z + 3f)],
                    [0, 2, 1, 0, 3, 2]);
            }

            balls[i] = PhysicsFixture.Ball(new Vector3(0f, 0f, z), 0.15f + 0.35f * (i % 7) / 6f, "Ball", layer: 8);
            balls[i].SleepThreshold = 0f;
        }

        int tunnels = 0, shots = 0;
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < lanes; i++)
            {
                float speed = 1f + (float)rng.NextDouble() * 39f;
                float yaw = ((float)rng.NextDouble() - 0.5f) * 80f * Mathf.Deg2Rad;
                float pitch = ((float)rng.NextDouble() - 0.5f) * 60f * Mathf.Deg2Rad;
                var dir = new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Sin(yaw) * MathF.Cos(pitch));
                balls[i].Position = new Vector3(5f - (float)rng.NextDouble() * 1.2f, 0f, i * 4f);
                balls[i].Velocity = dir * speed;
                balls[i].AngularVelocity = Vector3.Zero;
            }

            host.RunFrames(25);
            for (int i = 0; i < lanes; i++)
            {
                shots++;
                if (balls[i].Position.x > walls[i])
                {
                    tunnels++;
                }
            }
        }

        Assert.Equal(lanes * rounds, shots);
        Assert.Equal(0, tunnels);
    }

    // A pad that sends whatever lands on it back mirrored about its up axis, as a trampoline does, once per contact.
    private sealed class MirrorPad : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.Rigidbody is { } body)
            {
                var up = Transform.Up;
                var v = collision.RelativeVelocity;
                body.Velocity = v - 2f * Vector3.Dot(v, up) * up;
            }
        }
    }

    /// <summary>
    /// Mechanisms make speeds far above a shot's: a ball dropped at up to 400 m/s onto a pad (flat or tilted) under a
    /// roof 2 to 5 m above it must stay under the roof, whether it bounces off the pad's own restitution (the solver
    /// turns it round inside a substep, after the sweep before it was made with the old velocity), is sent back by a
    /// trampoline's callback, or is pushed up by a strong force. The roof is a thin box or a one-sided mesh.
    /// </summary>
    [Theory]
    [InlineData("restitution", 0f, 2f, "box", 300f)]
    [InlineData("restitution", 0f, 2f, "mesh", 300f)]
    [InlineData("restitution", 20f, 3f, "box", 400f)]
    [InlineData("restitution", 0f, 5f, "mesh", 400f)]
    [InlineData("trampoline", 0f, 2f, "box", 300f)]
    [InlineData("trampoline", 0f, 2f, "mesh", 300f)]
    [InlineData("trampoline", 25f, 3f, "box", 300f)]
    [InlineData("trampoline", 0f, 5f, "box", 150f)]
    [InlineData("force", 0f, 3f, "box", 300f)]
    [InlineData("force", 0f, 2f, "mesh", 300f)]
    public void ABallThrownUpByAMechanismStaysUnderTheRoof(string push, float tilt, float roofAbove, string roofKind, float speed)
    {
        using var host = PhysicsFixture.Host();
        var pad = PhysicsFixture.Box(new Vector3(0f, -0.25f, 0f), new Vector3(6f, 0.5f, 6f), "Pad");
        pad.Transform.Rotation = Quaternion.Euler(0f, 0f, tilt);
        pad.Material = new PhysicMaterial { Bounciness = push == "restitution" ? 1f : 0f, BounceCombine = PhysicMaterialCombine.Maximum };
        if (push == "trampoline")
        {
            pad.SceneObject.AddComponent<MirrorPad>();
        }

        if (roofKind == "mesh")
        {
            // One-sided: its face (normal (b - a) x (c - a)) looks down at the pad.
            new SceneObject("Roof").AddComponent<MeshCollider>().SetMesh(
                [new Vector3(-20f, roofAbove, -20f), new Vector3(20f, roofAbove, -20f), new Vector3(20f, roofAbove, 20f), new Vector3(-20f, roofAbove, 20f)],
                [0, 1, 2, 0, 2, 3]);
        }
        else
        {
            PhysicsFixture.Box(new Vector3(0f, roofAbove + 0.05f, 0f), new Vector3(40f, 0.1f, 40f), "Roof");
        }

        var ball = PhysicsFixture.Ball(new Vector3(0f, push == "force" ? 0.49f : 1.2f, 0f));
        ball.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        host.Step();
        var highest = float.MinValue;
        for (var i = 0; i < 40; i++)
        {
            if (push == "force")
            {
                // Up to speed in one step, as a strong fan or boost pad can.
                ball.AddForce(new Vector3(0f, i == 0 ? speed / 0.02f : 0f, 0f), ForceMode.Acceleration);
            }
            else if (i == 0)
            {
                ball.Velocity = new Vector3(0f, -speed, 0f);
            }

            host.Step();
            highest = MathF.Max(highest, ball.Transform.Position.y);
        }

        Assert.True(highest < roofAbove, $"the ball reached {highest} through the roof at {roofAbove}");
    }

    // A ball put exactly touching a floor (a pipe letting it go there, a mechanism's placement) and sent into it fast
    // stays on it: Jitter makes no contact for a sphere that only just touches a face, so the sweeps must see it.
    [Theory]
    [InlineData("box", 85f)]
    [InlineData("box", 300f)]
    [InlineData("mesh", 85f)]
    [InlineData("mesh", 300f)]
    public void ABallSentFastIntoAFloorItJustTouchesStaysOnIt(string floorKind, float speed)
    {
        using var host = PhysicsFixture.Host();
        if (floorKind == "mesh")
        {
            PhysicsFixture.GridMesh(4, 5f);
        }
        else
        {
            PhysicsFixture.Box(new Vector3(0f, -0.3f, 0f), new Vector3(20f, 0.6f, 20f), "Floor");
        }

        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 0f));
        ball.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        host.Step();
        ball.Position = new Vector3(0f, 0.5f, 0f);
        ball.Velocity = new Vector3(0f, -speed, speed * 0.3f);
        host.RunFrames(5);

        Assert.True(ball.Transform.Position.y > 0.4f, $"the ball went through the floor to {ball.Transform.Position}");
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(20f, 17f)]
    [InlineData(15f, 45f)]
    public void BallRollsOverMeshSeamsWithoutHopping(float speed, float heading)
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.GridMesh(60, 2f);
        var ball = PhysicsFixture.Ball(new Vector3(-50f, 0.49f, -10f));
        ball.AngularDrag = 0f;
        ball.RollingResistance = 0f;
        float rad = heading * Mathf.Deg2Rad;
        var v = new Vector3(MathF.Cos(rad), 0f, MathF.Sin(rad)) * speed;
        ball.Velocity = v;
        ball.AngularVelocity = Vector3.Cross(Vector3.Up, v) / 0.5f;
        float maxVy = 0f, maxY = 0f;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            maxVy = MathF.Max(maxVy, MathF.Abs(ball.Velocity.y));
            maxY = MathF.Max(maxY, ball.Transform.Position.y);
        }

        Assert.True(maxVy < 0.05f, $"max |vy| {maxVy}");
        Assert.True(maxY < 0.505f, $"max y {maxY}");
    }

    private static (Vector3 Position, Quaternion Rotation) Shot()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.GridMesh(10, 2f);
        var ramp = PhysicsFixture.Box(new Vector3(4f, 0.5f, 0f), new Vector3(2f, 1f, 4f), "Ramp");
        ramp.Transform.Rotation = Quaternion.Euler(0f, 0f, 20f);
        var paddle = PhysicsFixture.Box(new Vector3(-3f, 0.5f, 2f), new Vector3(3f, 0.3f, 0.3f), "Paddle").SceneObject.AddComponent<Rigidbody>();
        paddle.IsKinematic = true;
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var b = PhysicsFixture.Ball(new Vector3(-4f + i * 1.1f, 1f + i * 0.3f, 0.2f * i), 0.4f);
            b.Velocity = new Vector3(6f, 3f, 1f - 0.3f * i);
            balls.Add(b);
        }

        for (int i = 0; i < 150; i++)
        {
            paddle.MoveRotation(Quaternion.Euler(0f, i * 6f, 0f));
            host.Step();
        }

        var p = Vector3.Zero;
        foreach (var b in balls)
        {
            p += b.Transform.Position * 1.37f;
        }

        return (p, balls[3].Rotation);
    }

    [Fact]
    public void TheSameShotTwiceGivesBitIdenticalResults()
    {
        var a = Shot();
        var b = Shot();
        Assert.Equal(BitConverter.SingleToInt32Bits(a.Position.x), BitConverter.SingleToInt32Bits(b.Position.x));
        Assert.Equal(BitConverter.SingleToInt32Bits(a.Position.y), BitConverter.SingleToInt32Bits(b.Position.y));
        Assert.Equal(BitConverter.SingleToInt32Bits(a.Position.z), BitConverter.SingleToInt32Bits(b.Position.z));
        Assert.Equal(BitConverter.SingleToInt32Bits(a.Rotation.w), BitConverter.SingleToInt32Bits(b.Rotation.w));
    }

    [Fact]
    public void RollingResistanceStopsARollingBallAtTheExpectedDistance()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.49f, 0f));
        ball.AngularDrag = 0f;
        ball.RollingResistance = 0.05f;
        host.Step();
        ball.Velocity = new Vector3(3f, 0f, 0f);
        ball.AngularVelocity = new Vector3(0f, 0f, -6f);
        host.RunSeconds(10f);
        // v²/(2·μr·g) = 9/(2·0.05·9.81) = 9.17 m
        Assert.InRange(ball.Transform.Position.x, 8.5f, 9.8f);
        Assert.True(ball.Velocity.Magnitude < 0.01f, $"still moving at {ball.Velocity}");
    }

    // Rolling resistance and drag both act on the motion relative to what the ball rests on: a ball riding a platform
    // is neither rolled back by the one nor braked against the world by the other (drags as the level ball has them).
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 1f)]
    [InlineData(3f, 0.05f)]
    public void RollingResistanceAndDragActRelativeToAMovingPlatform(float drag, float angularDrag)
    {
        using var host = PhysicsFixture.Host();
        var platform = PhysicsFixture.Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 6f), "Platform").SceneObject.AddComponent<Rigidbody>();
        platform.IsKinematic = true;
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.49f, 0f));
        ball.Drag = drag;
        ball.AngularDrag = angularDrag;
        host.RunFrames(5);
        ball.Velocity = new Vector3(1f, 0f, 0f); // riding along with the platform, not rolling on it
        for (int i = 0; i < 200; i++)
        {
            platform.MovePosition(platform.Position + new Vector3(0.02f, 0f, 0f));
            host.Step();
        }

        // Carried along at the platform's 1 m/s without rolling back relative to it.
        float relative = ball.Transform.Position.x - platform.Transform.Position.x;
        Assert.InRange(relative, -0.1f, 0.1f);
        Assert.Equal(1f, ball.Velocity.x, 1);
    }

    // A ball at rest on a platform that starts to move is set rolling by friction, and rolling resistance (relative
    // to the platform) then brings it to ride along, whatever the path: straight, slanted, eased in, or a spin about
    // the platform's middle. The platform is made first, as levels are before their balls: its move must still count
    // as the support's motion when the ball's rolling resistance is worked out.
    [Theory]
    [InlineData("straight")]
    [InlineData("slanted")]
    [InlineData("eased")]
    [InlineData("spinning")]
    public void ABallRestingOnAPlatformThatStartsMovingComesToRideWithIt(string path)
    {
        using var host = PhysicsFixture.Host();
        var platform = PhysicsFixture.Box(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), "Platform").SceneObject.AddComponent<Rigidbody>();
        platform.IsKinematic = true;
        var ball = PhysicsFixture.Ball(new Vector3(2f, 0.49f, 0f));
        ball.RollingResistance = 0.1f;
        host.RunFrames(30);
        var velocity = path == "slanted" ? new Vector3(0.8f, 0.2f, 0.6f) : new Vector3(1f, 0f, 0f);
        const float spin = 30f; // degrees per second
        for (int i = 1; i <= 150; i++)
        {
            if (path == "spinning")
            {
                platform.MoveRotation(Quaternion.Euler(0f, spin * 0.02f * i, 0f));
            }
            else
            {
                float ease = path == "eased" ? MathF.Min(1f, i / 50f) : 1f;
                platform.MovePosition(platform.Position + velocity * (ease * 0.02f));
            }

            host.Step();
        }

        var carried = path == "spinning"
            ? Vector3.Cross(new Vector3(0f, spin * MathF.PI / 180f, 0f), ball.Transform.Position - platform.Transform.Position)
            : velocity;
        carried.y = 0f;
        var v = ball.Velocity;
        v.y = 0f;
        Assert.True((v - carried).Magnitude < 0.1f, $"{path}: ball at {ball.Velocity}, the platform under it at {carried}");
    }

    [Fact]
    public void FastBallOnAGentlyWavyMeshMovesNoFurtherThanItsSpeedAllows()
    {
        using var host = PhysicsFixture.Host();
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        const int cells = 80;
        for (int z = 0; z <= 4; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float px = x - 40f;
                vertices.Add(new Vector3(px, 0.15f * MathF.Sin(px * 0.4f), z - 2f));
            }
        }

        for (int z = 0; z < 4; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                triangles.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
            }
        }

        new SceneObject("Waves").AddComponent<MeshCollider>().SetMesh(vertices, triangles);
        var ball = PhysicsFixture.Ball(new Vector3(-38f, 0.6f, 0f));
        host.RunFrames(10);
        ball.Velocity = new Vector3(30f, 0f, 0f);
        var start = ball.Transform.Position;
        float pathLength = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            pathLength += ball.Velocity.Magnitude * 0.02f;
        }

        float moved = ball.Transform.Position.x - start.x;
        Assert.True(moved <= pathLength * 1.03f, $"moved {moved} m at speeds adding up to {pathLength} m");
    }

    /// <summary>
    /// With every body asleep and nothing moved (aiming, menus) the Jitter step is skipped, but the physics step
    /// itself still runs: physics-step callbacks are called and a sleeper in a trigger stays inside. A wake-up, a
    /// push or a moved static collider each make the next step run Jitter again.
    /// </summary>
    [Fact]
    public void AWorldAtRestSkipsJitterUntilSomethingWakesOrMoves()
    {
        using var host = PhysicsFixture.Host();
        var floor = PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.49f, 0f));
        var zone = PhysicsFixture.Box(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 2f, 2f), "Zone");
        zone.IsTrigger = true;
        var recorder = zone.SceneObject.AddComponent<PhysicsFixture.Recorder>();
        var counter = ball.SceneObject.AddComponent<StepCounter>();
        host.RunSeconds(3f);
        Assert.True(ball.IsSleeping());

        var world = PhysicsWorld.Current;
        long skipped = world.JitterStepsSkipped;
        int stays = recorder.Count("TriggerStay"), steps = counter.Steps;
        host.RunFrames(10);
        Assert.Equal(10, world.JitterStepsSkipped - skipped);
        Assert.Equal(10, counter.Steps - steps);
        Assert.Equal(10, recorder.Count("TriggerStay") - stays);

        ball.WakeUp();
        host.Step();
        Assert.False(ball.IsSleeping());
        Assert.Equal(10, world.JitterStepsSkipped - skipped);
        host.RunSeconds(3f);
        Assert.True(ball.IsSleeping());

        skipped = world.JitterStepsSkipped;
        ball.AddForce(new Vector3(0f, 0f, 50f));
        host.RunFrames(5);
        Assert.True(ball.Transform.Position.z > 0.01f, "the pushed ball did not move");
        ball.Velocity = Vector3.Zero;
        ball.AngularVelocity = Vector3.Zero;
        host.RunSeconds(2f);
        Assert.True(ball.IsSleeping());

        // The floor drops away under the sleeping ball: it wakes and falls.
        floor.Transform.Position += new Vector3(0f, -2f, 0f);
        float y = ball.Transform.Position.y;
        host.RunFrames(10);
        Assert.True(ball.Transform.Position.y < y - 0.1f, "the ball stayed where the floor was");
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// A packed heap of 1,000 balls has some 10,000 broad-phase pairs. Jitter's pair set doubles when half full into
    /// a new 256 KB array in the large-object heap; room is made as the bodies are added, so no step grows it.
    /// </summary>
    [Fact]
    public void AHeapOfAThousandBallsHasRoomForItsPairsBeforeItsFirstStep()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        for (int i = 0; i < 1000; i++)
        {
            var ball = PhysicsFixture.Ball(new Vector3(-4.5f + i % 10, 0.5f + i / 100, -4.5f + i / 10 % 10));
            ball.SleepThreshold = 0f;
        }

        var resizes = new List<string>();
        Jitter2.Logger.Listener = (_, message) =>
        {
            if (message.Contains("PairHashSet", StringComparison.Ordinal))
            {
                resizes.Add(message);
            }
        };
        try
        {
            host.RunFrames(5);
        }
        finally
        {
            Jitter2.Logger.Listener = null;
        }

        Assert.True(PhysicsWorld.Current.World.DynamicTree.HashSetInfo.Count > 8192, "the heap should be packed");
        Assert.Empty(resizes);
    }

    /// <summary>
    /// The allocation-free step of a busy scene rests on pre-sizing sets inside Jitter2 found by name; a Jitter2
    /// upgrade that renames them would silently bring the per-step allocations back.
    /// </summary>
    [Fact]
    public void JitterSetsThatAStepWouldGrowAreFoundToPreSize() => Assert.True(JitterReserve.Available);

    // A long session makes thousands of balls, a few at a time: the room kept on static bodies follows the balls
    // alive at once, or every level's walls would be given more with each ball ever shot.
    [Fact]
    public void StaticBodiesKeepRoomForTheBallsAliveNotForEveryBallEverMade()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        for (var i = 0; i < 300; i++)
        {
            var ball = PhysicsFixture.Ball(new Vector3(0f, 1f, 0f));
            host.Step();
            EngineObject.DestroyImmediate(ball.SceneObject);
        }

        Assert.Equal(64, PhysicsWorld.Current.StaticContactReserve);

        var alive = Enumerable.Range(0, 100).Select(i => PhysicsFixture.Ball(new Vector3(i * 2f, 1f, 0f))).ToList();
        host.Step();
        Assert.True(PhysicsWorld.Current.StaticContactReserve >= 200);
    }
}
