/*
 * Checks when the guide recomputes its drawn path on each physics step, and what that recomputing
 * does to the path. One test moves an added object at a chosen time after a press and release,
 * then reads the guide's flag. The other sets the flag by hand, so its result does not hang on
 * movement being noticed.
 */
using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Levels;

public class StartCheckTests
{
    // A level object seen moving within 1.25 s of the start switches the guide to recomputing every physics step,
    // unless all its colliders are triggers; a mover that starts later is not seen.
    [Theory]
    [InlineData(false, 0.2f, true)]
    [InlineData(true, 0.2f, false)]
    [InlineData(false, 1.4f, false)]
    public void AMovingSolidObjectInTheFirstMomentsMakesThePathRecomputeConstantly(bool trigger, float moveAt, bool constant)
    {
        using var game = GameSession.Start();
        var mover = new SceneObject("Mover", typeof(SimpleLevelObject));
        mover.Transform.SetParent(game.Level.Transform);
        mover.Transform.LocalPosition = new Vector3(5f, 1f, 5f);
        mover.AddComponent<BoxCollider>().IsTrigger = trigger;

        // The press and release come before the wait, so moveAt counts from here.
        game.Press(GameSession.DragStart);
        game.Release();
        game.Host.RunSeconds(moveAt);
        // Ten steps of 0.1 carry the object 1 unit along z, one shift before each physics step.
        for (var i = 0; i < 10; i++)
        {
            mover.Transform.Position += new Vector3(0f, 0f, 0.1f);
            game.Host.Step();
        }

        Assert.Equal(constant, game.Guide.NeedsConstantUpdate);
    }

    [Fact]
    public void WithConstantUpdatesAnObstacleLeavingThePathPutsTheEndBackAtTheTarget()
    {
        using var game = GameSession.Start();
        game.Guide.NeedsConstantUpdate = true;
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(0f, 4f, 10f);
        block.Transform.LocalScale = new Vector3(4f, 8f, 0.5f);
        block.AddComponent<BoxCollider>();
        game.Aim(KnownDrags.IntoLevel1Cup);
        Assert.True(game.Guide.LastTrajectory!.endPositionSteps > 0);
        var hitEnd = game.Guide.LastTrajectory.endPosition;

        // The drag is not aimed again: only the recompute in the single step below can carry the
        // end from short of z 10 to beyond 11.5.
        block.Transform.Position = new Vector3(20f, 4f, 10f);
        game.Host.Step();

        Assert.True(hitEnd.z < 10f);
        Assert.True(game.Guide.LastTrajectory.endPosition.z > 11.5f, $"end {game.Guide.LastTrajectory.endPosition}");
    }
}
