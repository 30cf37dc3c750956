/*
 * Checks which pairs of colliders may touch, by layer and by single pair, and how layer names turn
 * into masks. Each test starts its own host through PhysicsFixture, builds a small scene, changes
 * the layer or pair rules, runs simulated time and reads where the bodies ended up or which
 * contact events a Recorder noted. The rules are set through static calls, so a test relies on a
 * newly started host to begin with none of them in force.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class LayerTests
{
    private const int GlassLayer = 8;

    [Fact]
    public void IgnoredLayersPassThroughAndTheMatrixIsSymmetric()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        PhysicsFixture.Box(new Vector3(0f, 2f, 0f), new Vector3(4f, 0.2f, 4f), "Glass", GlassLayer);
        var ghost = PhysicsFixture.Ball(new Vector3(0f, 3f, 0f), 0.5f, "Ghost", layer: 9);
        var solid = PhysicsFixture.Ball(new Vector3(1f, 3f, 0f), 0.5f, "Solid");
        // The pair is set as (8, 9) and read back as (9, 8), so both orders must reach the same
        // entry.
        Physics.IgnoreLayerCollision(GlassLayer, 9);
        Assert.True(Physics.GetIgnoreLayerCollision(9, GlassLayer));
        Assert.Equal(0, Physics.GetLayerCollisionMask(9) & (1 << GlassLayer));
        host.RunSeconds(2f);
        // The ghost falls through the slab to the floor at y = 0, so its centre rests at its
        // radius, 0.5. The solid ball stops on the slab's top at 2 + 0.1 = 2.1, which puts its
        // centre at 2.6.
        Assert.InRange(ghost.Transform.Position.y, 0.45f, 0.55f);
        Assert.InRange(solid.Transform.Position.y, 2.55f, 2.65f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void ChangingLayerOrIgnoringAPairBreaksAnExistingRestingContact()
    {
        using var host = PhysicsFixture.Host();
        var glass = PhysicsFixture.Box(new Vector3(0f, 2f, 0f), new Vector3(4f, 0.2f, 4f), "Glass", GlassLayer);
        PhysicsFixture.Floor();
        var a = PhysicsFixture.Ball(new Vector3(0f, 2.8f, 0f), 0.5f, "A");
        var b = PhysicsFixture.Ball(new Vector3(1.5f, 2.8f, 0f), 0.5f, "B");
        Physics.IgnoreLayerCollision(GlassLayer, 9);
        host.RunSeconds(3f); // both asleep on the glass
        Assert.True(a.IsSleeping());
        // Until here A was on layer 0, so the rule for layers 8 and 9 did not affect it. B stays
        // on its layer and is released by the collider pair instead.
        a.SceneObject.Layer = 9;
        Physics.IgnoreCollision(glass, b.GetComponent<SphereCollider>()!);
        host.RunSeconds(1.5f);
        Assert.True(a.Transform.Position.y < 1f);
        Assert.True(b.Transform.Position.y < 1f);
        Assert.True(Physics.GetIgnoreCollision(b.GetComponent<SphereCollider>()!, glass));
    }

    [Fact]
    public void LayerNamesAndMasks()
    {
        using var host = PhysicsFixture.Host();
        LayerMask.SetLayerName(8, "Preview");
        Assert.Equal(8, LayerMask.NameToLayer("Preview"));
        Assert.Equal("Default", LayerMask.LayerToName(0));
        Assert.Equal(string.Empty, LayerMask.LayerToName(20));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // The unknown name adds no bit, so the result is 1 + 256 = 257.
        Assert.Equal((1 << 0) | (1 << 8), LayerMask.GetMask("Default", "Preview", "Nope"));
        using var again = PhysicsFixture.Host(); // a world reset forgets project names
        Assert.Equal(-1, LayerMask.NameToLayer("Preview"));
    }

    [Fact]
    public void IgnoringOnePairLeavesTheBodysOtherContactsAlone()
    {
        using var host = PhysicsFixture.Host();
        var floor = PhysicsFixture.Floor();
        var wall = PhysicsFixture.Box(new Vector3(1f, 1f, 0f), new Vector3(1f, 2f, 2f), "Wall");
        // The ball starts 1 cm into the floor and its side touches the wall's face at x = 1 - 0.5
        // = 0.5, so both contacts exist early in the run.
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.49f, 0f));
        var rec = ball.SceneObject.AddComponent<PhysicsFixture.Recorder>();
        ball.Velocity = new Vector3(2f, 0f, 0f);
        host.RunFrames(20); // resting on the floor, pressed against the wall
        Assert.Contains("CollisionEnter:Wall", rec.Events);
        Physics.IgnoreCollision(ball.GetComponent<SphereCollider>()!, wall);
        ball.Velocity = new Vector3(2f, 0f, 0f);
        host.RunFrames(40);
        Assert.Contains("CollisionExit:Wall", rec.Events);
        Assert.DoesNotContain("CollisionExit:Floor", rec.Events);
        // A second enter event would mean that the floor contact had been dropped and made again.
        Assert.Equal(1, rec.Events.Count(e => e == "CollisionEnter:Floor"));
        Assert.True(ball.Transform.Position.x > 0.8f); // into the wall it was held back by at x = 0
        Assert.NotNull(floor);
    }
}
