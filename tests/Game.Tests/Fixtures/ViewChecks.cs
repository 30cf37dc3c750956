using Engine;
using Engine.Physics;

namespace Game.Tests.Fixtures;

/// <summary>What the level's camera shows of a shot: what a player can watch and read.</summary>
internal static class ViewChecks
{
    /// <summary>Clear of the viewport's edges by a twentieth of the view, so the whole ball (not only its middle) is seen.</summary>
    public const float Margin = 0.05f;

    /// <summary>The drawn lob's apex stands this far (a share of the viewport's height) above the line from its start to its end.</summary>
    public const float ApexRise = 0.08f;

    private static readonly RaycastHit[] Hits = new RaycastHit[32];

    /// <summary>Something solid (a ball aside) lies on the straight line from <paramref name="eye"/> to <paramref name="point"/>.</summary>
    public static bool Blocked(Vector3 eye, Vector3 point)
    {
        var delta = point - eye;
        var distance = delta.Magnitude;
        if (distance < 1e-4f)
        {
            return false;
        }

        var n = Physics.RaycastNonAlloc(eye, delta / distance, Hits, distance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        var blocked = false;
        for (var i = 0; i < n && !blocked; i++)
        {
            blocked = Hits[i].Collider is { } c && c.GetComponentInParent<LevelBall>() == null;
        }

        Array.Clear(Hits);
        return blocked;
    }

    /// <summary>
    /// Neither the middle nor the top of <paramref name="ball"/> can be seen from <paramref name="eye"/>: a ball whose
    /// top shows over a cup's rim is in sight, one behind a wall is not.
    /// </summary>
    public static bool Hidden(Vector3 eye, LevelBall ball)
    {
        var p = ball.Transform.Position;
        var radius = ball.RB?.GetComponentInChildren<Collider>()?.Bounds.extents.y ?? GameConsts.BallRadius;
        return Blocked(eye, p) && Blocked(eye, p + new Vector3(0f, radius * 0.9f, 0f));
    }

    /// <summary>Inside the viewport and clear of its edges.</summary>
    public static bool InView(Vector3 viewport) =>
        viewport.z > 0f && viewport.x >= Margin && viewport.x <= 1f - Margin && viewport.y >= Margin && viewport.y <= 1f - Margin;

    /// <summary>
    /// How far the drawn lob's highest point stands above the straight screen line from its start to its end, as a
    /// share of the screen's height (negative below it). A lob seen from straight behind is drawn as a line over
    /// itself and stands at 0: its height and length cannot be read.
    /// </summary>
    public static float ApexAboveChord(PlayedShot shot)
    {
        var screen = shot.DrawnOnScreen;
        if (screen.Length < 3)
        {
            return 0f;
        }

        var apex = 0;
        for (var i = 1; i < shot.Drawn.Length; i++)
        {
            if (shot.Drawn[i].y > shot.Drawn[apex].y)
            {
                apex = i;
            }
        }

        var a = new Vector2(screen[0].x, screen[0].y);
        var b = new Vector2(screen[^1].x, screen[^1].y);
        var p = new Vector2(screen[apex].x, screen[apex].y);
        var chord = b - a;
        if (chord.Magnitude < 1e-3f)
        {
            return (p - a).Magnitude / shot.ScreenHeight;
        }

        // The chord's normal on the upper side; on a chord standing straight up neither side is above it.
        var normal = new Vector2(-chord.y, chord.x) / chord.Magnitude;
        if (normal.y < 0f)
        {
            normal = -normal;
        }

        return normal.y < 1e-3f ? 0f : Vector2.Dot(p - a, normal) / shot.ScreenHeight;
    }

    /// <summary>Frames a ball may be out of sight in a row: passing through a slit or a window, it is, for an instant.</summary>
    public const int Glimpse = 5;

    /// <summary>
    /// The frames of <paramref name="flight"/> the camera does not show: out of view, or hidden behind a solid while
    /// still on its way (not inside a pipe, not yet down in a goal) for more than <see cref="Glimpse"/> frames in a row.
    /// </summary>
    public static List<FlightSample> Unseen(List<FlightSample> flight)
    {
        var unseen = flight.Where(s => !InView(s.Viewport)).ToList();
        foreach (var ball in flight.Select(s => s.Ball).Distinct())
        {
            var run = new List<FlightSample>();
            foreach (var s in flight.Where(s => s.Ball == ball).Append(null))
            {
                if (s is { Hidden: true, Carried: false, InGoal: false } && (run.Count == 0 || s.Frame == run[^1].Frame + 1))
                {
                    run.Add(s);
                    continue;
                }

                if (run.Count > Glimpse)
                {
                    unseen.AddRange(run);
                }

                run.Clear();
                if (s is { Hidden: true, Carried: false, InGoal: false })
                {
                    run.Add(s);
                }
            }
        }

        return [.. unseen.OrderBy(s => s.Frame)];
    }
}
