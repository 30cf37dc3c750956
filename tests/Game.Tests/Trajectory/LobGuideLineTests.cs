/*
 * Builds a guide line by hand under a running level, then checks that activating it draws a lob
 * reaching its end object and that its colour follows the two match flags.
 */
using Engine;
using Engine.Rendering;
using Game.Tests.Fixtures;

namespace Game.Tests.Trajectory;

public class LobGuideLineTests
{
    [Fact]
    public void AGuideLineDrawsItsLobAndTurnsGreenOnlyWhileBothEndsMatch()
    {
        using var game = GameSession.Start();
        var hint = new SceneObject("Hint");
        // Stays inactive until the end object and the line renderer are assigned, so the guide is
        // first enabled with both in place.
        hint.SetActive(false);
        hint.Transform.SetParent(game.Level.Transform);
        var end = new SceneObject("To");
        end.Transform.SetParent(hint.Transform);
        end.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var guide = hint.AddComponent<LobGuideLine>();
        guide.to = end.Transform;
        guide.line = hint.AddComponent<LineRenderer>();

        hint.SetActive(true);

        // Forty steps plus the start point make 41 points, so index 40 is the lob's end.
        Assert.Equal(41, guide.line.PositionCount);
        Assert.True((end.Transform.Position - guide.line.GetPosition(40)).Magnitude < 1e-3f);
        Assert.Equal(Color.White, guide.line.ColorGradient!.Evaluate(0.5f));
        guide.SetMatchingFrom(true);
        guide.SetMatchingTo(true);
        Assert.Equal(Color.Green, guide.line.ColorGradient!.Evaluate(0.5f));
        guide.SetMatchingTo(false);
        Assert.Equal(Color.White, guide.line.ColorGradient!.Evaluate(0.5f));
    }
}
