using System.Collections.Immutable;
using Engine;

namespace TalmorExtra;

/// <summary>Operations on <see cref="Side8"/>.</summary>
public static class Side8Utils
{
    /// <summary>Clockwise from Top (y up).</summary>
    public static readonly ImmutableArray<Side8> AllSides =
    [
        Side8.Top, Side8.TopRight, Side8.Right, Side8.BottomRight,
        Side8.Bottom, Side8.BottomLeft, Side8.Left, Side8.TopLeft,
    ];

    /// <summary>Unit grid direction (y up); zero for None or unknown values.</summary>
    public static Vector2Int Dir(Side8 s) => s switch
    {
        Side8.Top => new Vector2Int(0, 1),
        Side8.TopRight => new Vector2Int(1, 1),
        Side8.Right => new Vector2Int(1, 0),
        Side8.BottomRight => new Vector2Int(1, -1),
        Side8.Bottom => new Vector2Int(0, -1),
        Side8.BottomLeft => new Vector2Int(-1, -1),
        Side8.Left => new Vector2Int(-1, 0),
        Side8.TopLeft => new Vector2Int(-1, 1),
        _ => new Vector2Int(0, 0),
    };

    /// <summary>(prop &amp; prop2) ≠ 0 on the raw numbers.</summary>
    public static bool Contains(Side8 prop, Side8 prop2) => ((int)prop & (int)prop2) != 0;

    /// <summary>The first side (from Top, clockwise) within 22.5 degrees of dir; the zero vector gives Top.</summary>
    public static Side8 FromDir(Vector2Int dir)
    {
        var d = new Vector2(dir.x, dir.y);
        foreach (var s in AllSides)
        {
            var sd = Dir(s);
            if (EngineMath.Angle(new Vector2(sd.x, sd.y), d) <= 22.5f) return s;
        }
        return Side8.None;
    }

    /// <summary>The next side clockwise; None stays None.</summary>
    public static Side8 CW(Side8 s)
    {
        int i = AllSides.IndexOf(s);
        return i < 0 ? Side8.None : AllSides[(i + 1) % AllSides.Length];
    }

    /// <summary>The next side counter-clockwise; None stays None.</summary>
    public static Side8 CCW(Side8 s)
    {
        int i = AllSides.IndexOf(s);
        return i < 0 ? Side8.None : AllSides[(i + AllSides.Length - 1) % AllSides.Length];
    }
}
