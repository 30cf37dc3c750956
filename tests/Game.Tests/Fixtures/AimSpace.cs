using Engine;

namespace Game.Tests.Fixtures;

/// <summary>
/// Every aim a player has in the window, as drags at a stated spacing. The game aims by the drag alone (its offset
/// from where the finger went down), so a press anywhere on the level with the same drag aims the same lob: the
/// space is the drags whose press and end both lie on the screen. Sideways a drag reaches across the whole screen;
/// down it reaches as far as the aim goes (past that the target stays where it is), and drags within the dead zone
/// aim nothing. Pushing up adds no distance, so the row of level drags stands for every upward one.
/// </summary>
internal sealed class AimSpace(float spacing)
{
    /// <summary>The spacing every level is searched at: a drag every 6 pixels across and down.</summary>
    public static readonly AimSpace Default = new(6f);

    /// <summary>Pixels between neighbouring drags, across and down.</summary>
    public float Spacing { get; } = spacing;

    private static DragConfig Config => GameConfig.Instance?.dragConfig ?? new DragConfig();

    /// <summary>The drag length past which pulling further down aims no further.</summary>
    public static float DownReach => (Screen.Width + Screen.Height) / 2f / Config.sensitivity;

    /// <summary>The widest drag across: from one edge of the screen to the other.</summary>
    public static float SideReach => MathF.Min(Screen.Width - 1f, DownReach);

    /// <summary>Every drag of the space, row by row from the shortest pull down.</summary>
    public IEnumerable<Vector2> Drags()
    {
        var dead = Config.undragDistance;
        var side = MathF.Floor(SideReach / Spacing) * Spacing;
        for (var dy = 0f; dy <= DownReach + 1e-3f; dy += Spacing)
        {
            for (var dx = -side; dx <= side + 1e-3f; dx += Spacing)
            {
                if (dx * dx + dy * dy > dead * dead)
                {
                    yield return new Vector2(dx, -dy);
                }
            }
        }
    }

    /// <summary>
    /// Where <paramref name="drag"/> aims in <paramref name="level"/>: the game's own mapping from the drag to the lob's
    /// start and target (the shot is played through the real input, and the search checks the two agree).
    /// </summary>
    public static (Vector3 Start, Vector3 Target)? Aim(Level level, Vector2 drag) => Aimer.For(level)?.Aim(drag);

    /// <summary>The mapping from drags to lobs in a level as it is now (its camera, its starter), for many drags at once.</summary>
    public readonly struct Aimer
    {
        private readonly Vector3 start;
        private readonly float groundY;
        private readonly float perPixel;
        private readonly Vector3 side;
        private readonly Vector3 ahead;

        private Aimer(Vector3 start, float groundY, Quaternion turn, DragConfig config)
        {
            this.start = start;
            this.groundY = groundY;
            perPixel = config.sensitivity / ((Screen.Width + Screen.Height) / 2f);
            side = turn * new Vector3(-config.dragRange.x, 0f, 0f);
            ahead = turn * new Vector3(0f, 0f, -config.dragRange.y);
        }

        public static Aimer? For(Level level)
        {
            if (level.LevelCam?.Cam is not { } cam || level.ShotStarter is not { } starter)
            {
                return null;
            }

            var forward = cam.Transform.Forward;
            forward.y = 0f;
            forward = forward.SqrMagnitude > 0f ? forward.Normalized : Vector3.Forward;
            return new Aimer(starter.Transform.Position, level.Transform.Position.y, Quaternion.FromToRotation(Vector3.Forward, forward), Config);
        }

        public (Vector3 Start, Vector3 Target) Aim(Vector2 drag)
        {
            var cx = Math.Clamp(drag.x * perPixel, -1f, 1f);
            var cy = Math.Clamp(drag.y * perPixel, -1f, 0f);
            var target = new Vector3(start.x + side.x * cx + ahead.x * cy, groundY, start.z + side.z * cx + ahead.z * cy);
            return (start, target);
        }
    }

    /// <summary>
    /// Where a player presses to make <paramref name="drag"/>: a point on the level (not on a button or panel of the
    /// interface) from which the drag's end stays on the screen. Near the top first, where the thumb has room to pull.
    /// </summary>
    public static Vector2 PressFor(Vector2 drag)
    {
        var x = Math.Clamp(Screen.Width / 2f - drag.x / 2f, 0f, Screen.Width - 1f);
        for (var y = Screen.Height - 40f; y + drag.y >= 0f; y -= 10f)
        {
            var press = new Vector2(x, y);
            if (Engine.Input.Fingers.IsOverUI?.Invoke(press) != true)
            {
                return press;
            }
        }

        throw new InvalidOperationException($"no press point on the level leaves room for the drag {drag}");
    }
}
