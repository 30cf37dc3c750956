using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;
using Game.Tests.Levels;

namespace Game.Tests.Mechanisms;

public class TweenedMechanismTests
{
    private const float Dt = Time.DefaultFixedDeltaTime;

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

    // Every swinger, slammer and swirler a level holds runs its sequence in that level, over and over: its body
    // reaches one end pose, then the other, then the first again one period after the first time. A body that
    // moves a little and freezes (its moves lost to something else the mechanism writes) never gets there.
    [Theory]
    [MemberData(nameof(LevelPlayabilityTests.AuthoredLevels), MemberType = typeof(LevelPlayabilityTests))]
    public void EveryTweenedMechanismOfALevelRunsItsSequenceEndlessly(int index)
    {
        using var game = GameSession.Start(index);
        var cases = new List<(string Name, Func<bool> AtA, Func<bool> AtB, float Period)>();
        foreach (var s in game.Level.GetComponentsInChildren<Slammer>())
        {
            var body = s.target!;
            cases.Add(($"slammer {s.Name}", () => Near(body.Position, s.slamLocator!.Position), () => Near(body.Position, s.restLocator!.Position),
                s.slamTime + s.recoverTime + 2f * s.waitTime));
        }

        foreach (var s in game.Level.GetComponentsInChildren<Swinger>())
        {
            var body = s.target!;
            cases.Add(($"swinger {s.Name}", () => Turned(body, s.axis, s.angles.b), () => Turned(body, s.axis, s.angles.a),
                2f * (s.swingTime + s.waitTime)));
        }

        foreach (var s in game.Level.GetComponentsInChildren<Swirler>())
        {
            var body = s.target!;
            cases.Add(($"swirler {s.Name}", () => Turned(body, s.axis, 180f, Spun(s)), () => Turned(body, s.axis, 0f, Spun(s)), 360f / s.speed));
        }

        // Visits alternate: the far pose counts again only once the body has been back at its first pose, so an
        // overshooting ease passing through an end pose twice is one visit.
        var visitsA = cases.Select(_ => new List<int>()).ToList();
        var visitsB = cases.Select(_ => new List<int>()).ToList();
        var lastAtA = new bool?[cases.Count];
        int steps = cases.Count == 0 ? 0 : (int)(2.5f * cases.Max(c => c.Period) / Dt);
        for (var step = 0; step < steps; step++)
        {
            game.Host.Step();
            for (var i = 0; i < cases.Count; i++)
            {
                if (lastAtA[i] != true && cases[i].AtA())
                {
                    visitsA[i].Add(step);
                    lastAtA[i] = true;
                }
                else if (lastAtA[i] != false && cases[i].AtB())
                {
                    visitsB[i].Add(step);
                    lastAtA[i] = false;
                }
            }
        }

        for (var i = 0; i < cases.Count; i++)
        {
            var (name, _, _, period) = cases[i];
            var a = visitsA[i];
            Assert.True(a.Count >= 2, $"level {index + 1}, {name}: reached its far pose {a.Count} time(s) in {steps * Dt:0.##} s");
            Assert.InRange((a[1] - a[0]) * Dt, period - 2f * Dt, period + 2f * Dt);
            Assert.Contains(visitsB[i], s => s > a[0] && s < a[1]);
        }
    }

    // A steady spin is sampled once a step: the window is wide enough that one sample always falls in it.
    private static float Spun(Swirler s) => MathF.Max(1.5f, 0.6f * MathF.Abs(s.speed) * Dt);

    private static bool Near(Vector3 p, Vector3 q) => Vector3.Distance(p, q) < 0.02f;

    // The body's rotation is `angle` degrees about the axis of its parent's space.
    private static bool Turned(Rigidbody body, Vector3 axis, float angle, float within = 1.5f)
    {
        var want = Quaternion.AngleAxis(angle, axis);
        if (body.Transform.Parent is { } parent)
        {
            want = parent.Rotation * want;
        }

        return Quaternion.Angle(body.Rotation, want) < within;
    }
}
