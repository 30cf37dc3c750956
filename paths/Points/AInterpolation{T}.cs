using Engine;

namespace TalmorExtra.Points;

/// <summary>
/// An interpolation between two points of type <typeparamref name="T"/>. The typed ends are the ones that
/// count: assigning an untyped end stores it and sets the typed one to the value when it is a
/// <typeparamref name="T"/>, else to none. The blends read <see cref="A"/> and <see cref="B"/>.
/// </summary>
public abstract class AInterpolation<T> : AInterpolation
    where T : ALinked3DPoint
{
    private T? a;
    private T? b;

    /// <inheritdoc />
    public override ALinked3DPoint? AA
    {
        get => A;
        set
        {
            base.AA = value;
            A = value as T;
        }
    }

    /// <inheritdoc />
    public override ALinked3DPoint? AB
    {
        get => B;
        set
        {
            base.AB = value;
            B = value as T;
        }
    }

    /// <summary>The start point.</summary>
    public virtual T? A
    {
        get => a;
        set => a = value;
    }

    /// <summary>The end point.</summary>
    public virtual T? B
    {
        get => b;
        set => b = value;
    }

    /// <inheritdoc />
    public override Vector3 Position => InterpolationExt.GetVector3(this, p => p.Pos);

    /// <inheritdoc />
    public override Vector3 Direction => InterpolationExt.GetVector3(this, p => p.Dir);

    /// <inheritdoc />
    public override Vector3 Up => InterpolationExt.GetVector3(this, p => p.Up);

    /// <inheritdoc />
    public override float TotalDist => InterpolationExt.GetFloat(this, p => p.TotalDist);
}
