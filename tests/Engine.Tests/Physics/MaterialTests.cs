/*
 * Measures bounce and friction by simulating a ball or a box on a floor and comparing the result
 * with the textbook formula. FirstBounceRatio does the work for the three bounce tests: it drops a
 * ball on its own host and returns a height ratio, which they compare with the square of the
 * restitution. The friction test has its own local helper, which also starts a new host per call,
 * so runs with different values do not affect each other.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class MaterialTests
{
    /// <summary>Drops a ball and returns the apex of its first bounce over the drop height.</summary>
    private static float FirstBounceRatio(float bounciness, float dropHeight, PhysicMaterialCombine combine = PhysicMaterialCombine.Average,
        float floorBounciness = -1f)
    {
        using var host = PhysicsFixture.Host();
        var ballMaterial = new PhysicMaterial { Bounciness = bounciness, BounceCombine = combine };
        // A negative floorBounciness means the floor takes the ball's value, so that averaging the
        // two gives that same value back.
        var floorMaterial = new PhysicMaterial { Bounciness = floorBounciness < 0f ? bounciness : floorBounciness };
        PhysicsFixture.Floor(0f, floorMaterial);
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f + dropHeight, 0f));
        ball.GetComponent<SphereCollider>()!.Material = ballMaterial;
        ball.AngularDrag = 0f;
        bool rising = false;
        float apex = 0f;
        // The bound ends the run for a ball that does not rise; the apex then stays 0 and so does
        // the ratio.
        for (int i = 0; i < 1000; i++)
        {
            host.Step();
            float vy = ball.Velocity.y;
            if (!rising && vy > 0f)
            {
                rising = true;
            }

            if (rising)
            {
                // Subtracting the radius measures the height of the ball's underside, the same way
                // as dropHeight.
                apex = MathF.Max(apex, ball.Transform.Position.y - 0.5f);
                if (vy < 0f)
                {
                    break;
                }
            }
        }

        return apex / dropHeight;
    }

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0.8f, 2f)]
    [InlineData(1.0f, 2f)]
    [InlineData(0.8f, 8f)]   // trampoline speeds: 12.5 m/s impact
    [InlineData(1.0f, 12f)]  // 15 m/s impact
    public void BounceHeightFollowsRestitutionSquared(float e, float height)
    {
        // The rebound speed is e times the impact speed and height grows with speed squared. For e
        // = 0.8 the ratio is 0.64, accepted from 0.58 to 0.68.
        Assert.InRange(FirstBounceRatio(e, height), e * e - 0.06f, e * e + 0.04f);
    }

    [Fact]
    public void DeadSurfaceDoesNotBounce()
    {
        Assert.True(FirstBounceRatio(0f, 2f) < 0.01f);
    }

    [Theory]
    [InlineData(PhysicMaterialCombine.Minimum, 0.0f)]   // a no-bounce floor damps a bouncy ball
    [InlineData(PhysicMaterialCombine.Average, 0.25f)]  // e = 0.5
    [InlineData(PhysicMaterialCombine.Maximum, 1.0f)]
    public void CombineRulesPickTheBounce(PhysicMaterialCombine rule, float expectedRatio)
    {
        Assert.InRange(FirstBounceRatio(1f, 2f, rule, floorBounciness: 0f), expectedRatio - 0.06f, expectedRatio + 0.04f);
    }

    [Fact]
    public void FrictionCombinesAndSlowsASlidingBox()
    {
        float SlideDistance(float friction)
        {
            using var host = PhysicsFixture.Host();
            var ice = new PhysicMaterial { Friction = friction };
            PhysicsFixture.Floor(0f, ice);
            var box = PhysicsFixture.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, "Crate");
            // Box and floor share one material, so averaging the two frictions gives the same
            // value back.
            box.Material = ice;
            var rb = box.SceneObject.AddComponent<Rigidbody>();
            rb.RollingResistance = 0f;
            host.Step();
            rb.Velocity = new Vector3(4f, 0f, 0f);
            host.RunSeconds(4f);
            return box.Transform.Position.x;
        }

        // v²/(2μg): 4²/(2·0.5·9.81) = 1.63 m; with no friction it keeps going.
        Assert.InRange(SlideDistance(0.5f), 1.3f, 1.9f);
        // Without friction the box covers about 4 m/s × 4 s = 16 m, just over the limit.
        Assert.True(SlideDistance(0f) > 15f);
    }
}
