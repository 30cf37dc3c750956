using System.Collections.Immutable;
using Engine;

namespace TalmorExtra;

/// <summary>Operations on <see cref="Axis"/> flag sets.</summary>
public static class AxisUtils
{
    /// <summary>X, Y, Z in this order.</summary>
    public static readonly ImmutableArray<Axis> Axes = [Axis.X, Axis.Y, Axis.Z];

    private const Axis All = Axis.X | Axis.Y | Axis.Z;

    /// <summary>True for −1 or when X, Y and Z are all set.</summary>
    public static bool IsAll(Axis prop) => (int)prop == -1 || (prop & All) == All;

    /// <summary>Whether the two share any axis.</summary>
    public static bool Contains(Axis prop, Axis prop2) => (prop & prop2) != 0;

    /// <summary>X → Right, Y → Top, Z → Front; anything else None.</summary>
    public static Side3D Side(Axis axis) => axis switch
    {
        Axis.X => Side3D.Right,
        Axis.Y => Side3D.Top,
        Axis.Z => Side3D.Front,
        _ => Side3D.None,
    };

    /// <summary>The unit direction of a single axis; zero for anything else.</summary>
    public static Vector3Int Dir(Axis axis) => Side3DUtils.Dir(Side(axis));

    /// <summary>The component of a single axis; 0 for anything else.</summary>
    public static float GetValue(Axis axis, Vector3 vec) => axis switch
    {
        Axis.X => vec.x,
        Axis.Y => vec.y,
        Axis.Z => vec.z,
        _ => 0,
    };

    /// <summary>Sets every component named in axis.</summary>
    public static void SetValue(Axis axis, ref Vector3 vec, float val)
    {
        if ((axis & Axis.X) != 0) vec.x = val;
        if ((axis & Axis.Y) != 0) vec.y = val;
        if ((axis & Axis.Z) != 0) vec.z = val;
    }

    /// <summary>The single flags of axis in X, Y, Z order.</summary>
    public static IEnumerable<Axis> Separate(Axis axis)
    {
        foreach (var a in Axes)
            if ((axis & a) != 0) yield return a;
    }

    /// <summary>Copies the components named in axis from <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static void TransferValue(Axis axis, Vector3 from, ref Vector3 to)
    {
        if ((axis & Axis.X) != 0) to.x = from.x;
        if ((axis & Axis.Y) != 0) to.y = from.y;
        if ((axis & Axis.Z) != 0) to.z = from.z;
    }
}
