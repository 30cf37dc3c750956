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
}
