using Engine;
using Engine.Physics;

namespace Game.Tests.Fixtures;

/// <summary>
/// One aimed lob as the game predicts it: the drag, the lob's start, velocity and flight time, and where the drawn
/// path ends (<see cref="EndStep"/> -1 when it reaches its target untouched) and on what.
/// </summary>
internal sealed record AimedPath(Vector2 Drag, Vector3 Start, Vector3 Target, Vector3 Velocity, float FlyTime, int EndStep, Vector3 End, Collider? Hit)
{
    /// <summary>The steps of the lob, as the guide walks it.</summary>
    public const int Steps = global::Trajectory.DefaultVisualizeSteps;

    /// <summary>The last step the drawn path reaches.</summary>
    public int LastStep => EndStep >= 0 ? EndStep : Steps;

    /// <summary>Seconds after the shot at which the ball reaches step <paramref name="step"/>.</summary>
    public float TimeAt(float step) => FlyTime * step / Steps;

    /// <summary>The lob's position at step <paramref name="step"/> (the flight replays it exactly until it touches something).</summary>
    public Vector3 PointAt(int step)
    {
        var t = TimeAt(step);
        return Start + Velocity * t + GameConsts.Gravity * (0.5f * t * t);
    }

    /// <summary>The drawn path's points: the lob up to where it ends, the last point moved to the end.</summary>
    public Vector3[] Drawn()
    {
        var points = new Vector3[LastStep + 1];
        for (var i = 0; i <= LastStep; i++)
        {
            points[i] = PointAt(i);
        }

        if (EndStep >= 0)
        {
            points[^1] = End;
        }

        return points;
    }

    /// <summary>The same lob ending at step <paramref name="step"/> on <paramref name="hit"/> instead (a forecast for a moving level).</summary>
    public AimedPath EndingAt(int step, Vector3 end, Collider? hit) => this with { EndStep = step, End = end, Hit = hit };

    /// <summary>
    /// How near the drawn path comes to <paramref name="point"/>, counting only where it moves along
    /// <paramref name="direction"/> when one is given; null when it never does.
    /// </summary>
    public float? NearestApproach(Vector3 point, Vector3? direction = null)
    {
        float? best = null;
        var previous = Start;
        var drawn = Drawn();
        for (var i = 1; i < drawn.Length; i++)
        {
            var p = drawn[i];
            var segment = p - previous;
            if (direction is not { } d || Vector3.Dot(segment, d) > 0f)
            {
                var t = segment.SqrMagnitude > 0f ? Mathf.Clamp01(Vector3.Dot(point - previous, segment) / segment.SqrMagnitude) : 0f;
                var distance = Vector3.Distance(previous + segment * t, point);
                best = best is { } b ? MathF.Min(b, distance) : distance;
            }

            previous = p;
        }

        return best;
    }
}
