using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms;

public class TweenedMechanismTests
{
    // The swirler turns once every 360 / speed seconds; the swinger's period is two swings and two pauses.
    [Fact]
    public void TheTweenedMechanismsKeepTheirPeriods()
    {
        using var game = GameSession.Start();
        var swirler = Build.Template<Swirler>(game, "Swirler", new Vector3(-5f, 0f, 8f));
        swirler.speed = 180f;
        swirler.Enabled = false;
        swirler.Enabled = true;
        var swinger = Build.Template<Swinger>(game, "Swinger", new Vector3(5f, 0f, 8f));
        var arm = swinger.target!;
        var bar = swirler.target!;

        game.Host.RunSeconds(0.5f);
        Assert.InRange(Quaternion.Angle(bar.Rotation, Quaternion.Identity), 88f, 92f);
        game.Host.RunSeconds(1.5f);
        Assert.InRange(Quaternion.Angle(bar.Rotation, Quaternion.Identity), 0f, 2f);

        // Swinger: -60 at rest, at +60 after one swing (0.4 s), back at -60 after its period of 2 (0.4 + 0.6).
        var start = arm.Rotation;
        game.Host.RunSeconds(swinger.swingTime + swinger.waitTime * 0.5f);
        Assert.InRange(Quaternion.Angle(arm.Rotation, start), 118f, 122f);
        game.Host.RunSeconds(swinger.swingTime + swinger.waitTime);
        Assert.InRange(Quaternion.Angle(arm.Rotation, start), 0f, 2f);
    }
}
