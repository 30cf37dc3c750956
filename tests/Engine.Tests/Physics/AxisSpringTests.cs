using Engine.Physics;

namespace Engine.Tests.Physics;

public class AxisSpringTests
{
    // F = -k·y - c·v along the anchor's axis: pushed down and let go, the body comes back to rest at the anchor; a
    // weight on it settles where the spring carries it (m·g / k below).
    [Fact]
    public void TheSpringReturnsItsBodyToRestAndCarriesAWeight()
    {
        using var host = PhysicsFixture.Host();
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(0f, 2f, 0f);
        var cap = PhysicsFixture.Ball(new Vector3(0f, 1.5f, 0f), 0.2f, "Cap");
        cap.UseGravity = false;
        cap.FreezeRotation = true;
        var spring = cap.SceneObject.AddComponent<AxisSpring>();
        spring.anchor = anchor.Transform;
        spring.stiffness = 10f;
        spring.damping = 2f;

        Assert.Equal(5f, spring.CurrentForce().y, 3);
        host.RunSeconds(6f);
        Assert.InRange(cap.Position.y, 1.98f, 2.02f);

        cap.UseGravity = true;
        host.RunSeconds(8f);
        Assert.InRange(cap.Position.y, 2f - 9.81f / 10f - 0.03f, 2f - 9.81f / 10f + 0.03f);

        cap.IsKinematic = true;
        Assert.Equal(Vector3.Zero, spring.CurrentForce());
    }

    // Asleep at rest, the body is pulled after its anchor when the anchor moves, whether the anchor stands apart or
    // carries the body (moved along, the body is then at rest again); a body placed by code is pulled back.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASleepingBodyFollowsItsAnchorAndIsPulledBackWhenPlaced(bool bodyUnderAnchor)
    {
        using var host = PhysicsFixture.Host();
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(0f, 2f, 0f);
        var cap = PhysicsFixture.Ball(new Vector3(0f, 2f, 0f), 0.2f, "Cap");
        cap.UseGravity = false;
        cap.FreezeRotation = true;
        if (bodyUnderAnchor)
        {
            cap.Transform.SetParent(anchor.Transform, true);
        }

        var spring = cap.SceneObject.AddComponent<AxisSpring>();
        spring.anchor = anchor.Transform;
        host.RunSeconds(3f);
        Assert.True(cap.IsSleeping(), "asleep at first");

        anchor.Transform.Position = new Vector3(0f, 3f, 0f);
        host.RunSeconds(6f);
        Assert.InRange(cap.Position.y, 2.98f, 3.02f);

        cap.Position = new Vector3(0f, 2.5f, 0f);
        host.RunSeconds(6f);
        Assert.InRange(cap.Position.y, 2.98f, 3.02f);
    }
}
