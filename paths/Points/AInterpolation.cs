using Engine;

namespace TalmorExtra.Points;

/// <summary>
/// A place between two linked points: <see cref="Ratio"/> 0 at <see cref="AA"/>, 1 at <see cref="AB"/>. The
/// values are blends of the two points' properties, read through their overridable members, clamped to the
/// segment and with no special case at the ends. Without both points the blends are zero.
/// </summary>
public abstract class AInterpolation
{
    private ALinked3DPoint? aa;
    private ALinked3DPoint? ab;
    private float ratio;

    /// <summary>The start point.</summary>
    public virtual ALinked3DPoint? AA
    {
        get => aa;
        set => aa = value;
    }

    /// <summary>The end point.</summary>
    public virtual ALinked3DPoint? AB
    {
        get => ab;
        set => ab = value;
    }

    /// <summary>0 at the start point, 1 at the end point.</summary>
    public virtual float Ratio
    {
        get => ratio;
        set => ratio = value;
    }

    /// <summary>The point on the Catmull-Rom curve through the neighbours (see <see cref="CalculateSmoothPosition"/>).</summary>
    public virtual Vector3 SmoothPosition => CalculateSmoothPosition();

    /// <summary>The blended position.</summary>
    public virtual Vector3 Position => InterpolationExt.GetVector3(this, p => p.Pos);

    /// <summary>The blended direction (not normalised).</summary>
    public virtual Vector3 Direction => InterpolationExt.GetVector3(this, p => p.Dir);

    /// <summary>The blended up vector.</summary>
    public virtual Vector3 Up => InterpolationExt.GetVector3(this, p => p.Up);

    /// <summary>The blended distance along the chain.</summary>
    public virtual float TotalDist => InterpolationExt.GetFloat(this, p => p.TotalDist);

    /// <summary>
    /// The uniform Catmull-Rom point at <see cref="Ratio"/> through the start's previous point, the start, the
    /// end and the end's next point when all four exist; otherwise <see cref="Position"/>.
    /// </summary>
    public virtual Vector3 CalculateSmoothPosition()
    {
        var a = AA;
        var b = AB;
        var before = a?.APrev;
        var after = b?.ANext;
        if (a is null || b is null || before is null || after is null)
        {
            return Position;
        }

        return Math3DUtils.GetCatmullRomPosition(Ratio, before.Pos, a.Pos, b.Pos, after.Pos);
    }
}
