using System.Collections.Immutable;
using Engine;

namespace TalmorExtra;

/// <summary>Operations on <see cref="Side3D"/> (y up, z forward).</summary>
public static class Side3DUtils
{
    /// <summary>Top, Right, Front, Bottom, Left, Back.</summary>
    public static readonly ImmutableArray<Side3D> AllSides = [Side3D.Top, Side3D.Right, Side3D.Front, Side3D.Bottom, Side3D.Left, Side3D.Back];

    /// <summary>The sides around the vertical axis: Right, Front, Left, Back.</summary>
    public static readonly ImmutableArray<Side3D> XZSides = [Side3D.Right, Side3D.Front, Side3D.Left, Side3D.Back];

    /// <summary>Unit direction; zero for None or unknown values.</summary>
    public static Vector3Int Dir(Side3D s) => s switch
    {
        Side3D.Top => new Vector3Int(0, 1, 0),
        Side3D.Right => new Vector3Int(1, 0, 0),
        Side3D.Front => new Vector3Int(0, 0, 1),
        Side3D.Bottom => new Vector3Int(0, -1, 0),
        Side3D.Left => new Vector3Int(-1, 0, 0),
        Side3D.Back => new Vector3Int(0, 0, -1),
        _ => new Vector3Int(0, 0, 0),
    };

    /// <summary>(prop &amp; prop2) ≠ 0 on the raw numbers.</summary>
    public static bool Contains(Side3D prop, Side3D prop2) => ((int)prop & (int)prop2) != 0;

    /// <summary>Top/Bottom → Y, Right/Left → X, Front/Back → Z; anything else 0.</summary>
    public static Axis GetAxis(Side3D side) => side switch
    {
        Side3D.Top or Side3D.Bottom => Axis.Y,
        Side3D.Right or Side3D.Left => Axis.X,
        Side3D.Front or Side3D.Back => Axis.Z,
        _ => 0,
    };

    /// <summary>Only the positive sides: Top → Y, Right → X, Front → Z; anything else 0.</summary>
    public static Axis GetAxisExact(Side3D side) => side switch
    {
        Side3D.Top => Axis.Y,
        Side3D.Right => Axis.X,
        Side3D.Front => Axis.Z,
        _ => 0,
    };

    /// <summary>The side of the strictly largest absolute component; None on a tie or the zero vector.</summary>
    public static Side3D FromDir(Vector3 dir)
    {
        float ax = MathF.Abs(dir.x), ay = MathF.Abs(dir.y), az = MathF.Abs(dir.z);
        if (ax > ay && ax > az) return dir.x > 0 ? Side3D.Right : Side3D.Left;
        if (ay > ax && ay > az) return dir.y > 0 ? Side3D.Top : Side3D.Bottom;
        if (az > ax && az > ay) return dir.z > 0 ? Side3D.Front : Side3D.Back;
        return Side3D.None;
    }

    /// <summary>The side whose direction equals dir exactly; None otherwise.</summary>
    public static Side3D FromDirExact(Vector3Int dir)
    {
        foreach (var s in AllSides)
        {
            var d = Dir(s);
            if (d.x == dir.x && d.y == dir.y && d.z == dir.z) return s;
        }
        return Side3D.None;
    }

    /// <summary>True when the angle between the side's direction and dir is at most angle degrees
    /// (0 against a zero vector, so None matches everything).</summary>
    public static bool IsDir(Side3D side, Vector3 dir, float angle = 45)
    {
        var d = Dir(side);
        return EngineMath.Angle(new Vector3(d.x, d.y, d.z), dir) <= angle;
    }

    /// <summary>Top ↔ Bottom, Right ↔ Left, Front ↔ Back.</summary>
    public static Side3D Flip(Side3D s) => s switch
    {
        Side3D.Top => Side3D.Bottom,
        Side3D.Bottom => Side3D.Top,
        Side3D.Right => Side3D.Left,
        Side3D.Left => Side3D.Right,
        Side3D.Front => Side3D.Back,
        Side3D.Back => Side3D.Front,
        _ => Side3D.None,
    };

    /// <summary>A quarter turn clockwise seen from above: Front → Right → Back → Left → Front; others stay.</summary>
    public static Side3D XZCW(Side3D s) => s switch
    {
        Side3D.Front => Side3D.Right,
        Side3D.Right => Side3D.Back,
        Side3D.Back => Side3D.Left,
        Side3D.Left => Side3D.Front,
        _ => s,
    };
}
