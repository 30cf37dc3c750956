using System.Collections.Immutable;
using Engine;

namespace TalmorExtra;

/// <summary>Operations on <see cref="Side"/>. Note that <see cref="CW"/> turns Top to Left, the
/// opposite of <see cref="Side8Utils.CW"/>: scene data was authored against these numbers.</summary>
public static class SideUtils
{
    /// <summary>Top, Right, Bottom, Left.</summary>
    public static readonly ImmutableArray<Side> AllSides = [Side.Top, Side.Right, Side.Bottom, Side.Left];

    /// <summary>Unit direction (y up); zero for None or unknown values.</summary>
    public static Vector2Int Dir(Side s) => s switch
    {
        Side.Top => new Vector2Int(0, 1),
        Side.Right => new Vector2Int(1, 0),
        Side.Bottom => new Vector2Int(0, -1),
        Side.Left => new Vector2Int(-1, 0),
        _ => new Vector2Int(0, 0),
    };

    /// <summary>(prop &amp; prop2) ≠ 0 on the raw numbers.</summary>
    public static bool Contains(Side prop, Side prop2) => ((int)prop & (int)prop2) != 0;

    /// <summary>The side of the strictly larger component; None on a tie (the zero vector included).</summary>
    public static Side FromDir(Vector2 dir)
    {
        float ax = MathF.Abs(dir.x), ay = MathF.Abs(dir.y);
        if (ax > ay) return dir.x > 0 ? Side.Right : Side.Left;
        if (ay > ax) return dir.y > 0 ? Side.Top : Side.Bottom;
        return Side.None;
    }

    /// <summary>Top → Left → Bottom → Right → Top.</summary>
    public static Side CW(Side s) => s switch
    {
        Side.Top => Side.Left,
        Side.Right => Side.Top,
        Side.Bottom => Side.Right,
        Side.Left => Side.Bottom,
        _ => Side.None,
    };

    /// <summary>Top → Right → Bottom → Left → Top.</summary>
    public static Side CCW(Side s) => s switch
    {
        Side.Top => Side.Right,
        Side.Right => Side.Bottom,
        Side.Bottom => Side.Left,
        Side.Left => Side.Top,
        _ => Side.None,
    };

    /// <summary>Top ↔ Bottom, Right ↔ Left.</summary>
    public static Side Flip(Side s) => s switch
    {
        Side.Top => Side.Bottom,
        Side.Bottom => Side.Top,
        Side.Right => Side.Left,
        Side.Left => Side.Right,
        _ => Side.None,
    };
}
