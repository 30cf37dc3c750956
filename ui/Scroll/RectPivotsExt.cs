using System.Collections.Immutable;
using Engine;

namespace TalmorExtra;

/// <summary>Positions and sides of <see cref="RectPivot"/> points.</summary>
public static class RectPivotsExt
{
    /// <summary>Every pivot, in order.</summary>
    public static readonly ImmutableArray<RectPivot> AllPivots = [.. Enum.GetValues<RectPivot>()];

    /// <summary>The pivot in -1..1 on each axis (y up); (0, 0) for an unknown value.</summary>
    public static Vector2 Position(this RectPivot pivot) => pivot switch
    {
        RectPivot.TopLeft => new Vector2(-1, 1),
        RectPivot.TopMid => new Vector2(0, 1),
        RectPivot.TopRight => new Vector2(1, 1),
        RectPivot.MidLeft => new Vector2(-1, 0),
        RectPivot.MidRight => new Vector2(1, 0),
        RectPivot.BotLeft => new Vector2(-1, -1),
        RectPivot.BotMid => new Vector2(0, -1),
        RectPivot.BotRight => new Vector2(1, -1),
        _ => Vector2.Zero,
    };

    /// <summary>The pivot in 0..1 on each axis.</summary>
    public static Vector2 NormalizedPosition(this RectPivot pivot) => (pivot.Position() + Vector2.One) / 2f;

    /// <summary>The point of <paramref name="rect"/> at the pivot.</summary>
    public static Vector2 RectPosition(this RectPivot pivot, Rect rect) => rect.InnerLerp(pivot.NormalizedPosition());

    /// <summary>The side or corner the pivot names; <see cref="Side8.None"/> for the centre and unknown values.</summary>
    public static Side8 GetSide8(this RectPivot pivot) => pivot switch
    {
        RectPivot.TopLeft => Side8.TopLeft,
        RectPivot.TopMid => Side8.Top,
        RectPivot.TopRight => Side8.TopRight,
        RectPivot.MidLeft => Side8.Left,
        RectPivot.MidRight => Side8.Right,
        RectPivot.BotLeft => Side8.BottomLeft,
        RectPivot.BotMid => Side8.Bottom,
        RectPivot.BotRight => Side8.BottomRight,
        _ => Side8.None,
    };
}
