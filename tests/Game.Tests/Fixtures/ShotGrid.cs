using Engine;

namespace Game.Tests.Fixtures;

/// <summary>
/// The drags a search tries from <see cref="Press"/>: every direction from <see cref="MinAngle"/> to
/// <see cref="MaxAngle"/> degrees (0 straight down, away from the level; positive to the right) at every length from
/// <see cref="MinLength"/> to <see cref="MaxLength"/> pixels. Drags that would leave the screen are left out.
/// </summary>
internal sealed record ShotGrid(Vector2 Press, float MinAngle, float MaxAngle, float AngleStep, float MinLength, float MaxLength, float LengthStep)
{
    /// <summary>The grid every authored level is searched with.</summary>
    public static readonly ShotGrid Default = new(GameSession.DragStart, -60f, 60f, 3f, 55f, 740f, 5f);

    /// <summary>Every drag of the grid, short and straight ones first.</summary>
    public IEnumerable<Vector2> Drags()
    {
        for (var length = MinLength; length <= MaxLength + 1e-3f; length += LengthStep)
        {
            // Straight down first, then alternately right and left of it, so that ties favour the plainer drag.
            for (var step = 0f; step <= MathF.Max(MaxAngle, -MinAngle) + 1e-3f; step += AngleStep)
            {
                foreach (var angle in step == 0f ? [0f] : new[] { step, -step })
                {
                    if (angle < MinAngle - 1e-3f || angle > MaxAngle + 1e-3f)
                    {
                        continue;
                    }

                    var radians = angle * Mathf.Deg2Rad;
                    var drag = new Vector2(MathF.Sin(radians) * length, -MathF.Cos(radians) * length);
                    var end = Press + drag;
                    if (end.x >= 0f && end.x <= Screen.Width && end.y >= 0f && end.y <= Screen.Height)
                    {
                        yield return drag;
                    }
                }
            }
        }
    }
}
