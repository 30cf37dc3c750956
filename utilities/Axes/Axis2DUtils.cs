using System.Collections.Immutable;
using Engine;

namespace TalmorExtra;

/// <summary>Operations on <see cref="Axis2D"/> flag sets.</summary>
public static class Axis2DUtils
{
    /// <summary>X, Y in this order.</summary>
    public static readonly ImmutableArray<Axis2D> Axes = [Axis2D.X, Axis2D.Y];

    private const Axis2D All = Axis2D.X | Axis2D.Y;

    /// <summary>True for −1 or when X and Y are both set.</summary>
    public static bool IsAll(Axis2D prop) => (int)prop == -1 || (prop & All) == All;

    /// <summary>Whether the two share any axis.</summary>
    public static bool Contains(Axis2D prop, Axis2D prop2) => (prop & prop2) != 0;

    /// <summary>X → Right, Y → Top; anything else None.</summary>
    public static Side Side2D(Axis2D axis) => axis switch
    {
        Axis2D.X => Side.Right,
        Axis2D.Y => Side.Top,
        _ => Side.None,
    };

    /// <summary>The unit direction of a single axis; zero for anything else.</summary>
    public static Vector2Int Dir(Axis2D axis) => SideUtils.Dir(Side2D(axis));

    /// <summary>The component of a single axis; 0 for anything else.</summary>
    public static float GetValue(Axis2D axis, Vector2 vec) => axis switch
    {
        Axis2D.X => vec.x,
        Axis2D.Y => vec.y,
        _ => 0,
    };

    /// <summary>Sets every component named in axis.</summary>
    public static void SetValue(Axis2D axis, ref Vector2 vec, float val)
    {
        if ((axis & Axis2D.X) != 0) vec.x = val;
        if ((axis & Axis2D.Y) != 0) vec.y = val;
    }

    /// <summary>The single flags of axis in X, Y order.</summary>
    public static IEnumerable<Axis2D> Separate(Axis2D axis)
    {
        foreach (var a in Axes)
            if ((axis & a) != 0) yield return a;
    }

    /// <summary>Copies the components named in axis from <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static void TransferValue(Axis2D axis, Vector2 from, ref Vector2 to)
    {
        foreach (var a in Separate(axis))
        {
            if (a == Axis2D.X) to.x = from.x;
            else to.y = from.y;
        }
    }
}
