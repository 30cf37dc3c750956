/*
 * Drags and releases in a running game session and checks that the guide's line appears only
 * during the aim and joins the two drag points.
 */
using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Aim;

public class DragGuideTests
{
    [Fact]
    public void TheDragLineShowsWhileALobIsAimedAndRunsFromTheTouchToTheFinger()
    {
        using var game = GameSession.Start();
        var guide = EngineObject.FindFirstObjectByType<DragGuide>()!;
        Assert.False(guide.active!.ActiveSelf);

        game.Aim(new Vector2(0f, -300f));
        game.Host.Step();

        Assert.True(guide.active.ActiveSelf);
        // Both ends go through the guide's own conversion, because the positions compared below
        // are local, not screen pixels.
        var a = guide.ScreenToLocalPos(GameSession.DragStart);
        var b = guide.ScreenToLocalPos(GameSession.DragStart + new Vector2(0f, -300f));
        Assert.Equal((Vector3)a, guide.from!.Transform.LocalPosition);
        Assert.Equal((Vector3)b, guide.to!.Transform.LocalPosition);
        // The line's length is its y size, and it sits at the midpoint.
        Assert.Equal((b - a).Magnitude, guide.line!.SizeDelta.y, 3);
        Assert.Equal((Vector3)((a + b) * 0.5f), guide.line.Transform.LocalPosition);

        game.Release();
        game.Host.Step();
        Assert.False(guide.active.ActiveSelf);
    }
}
