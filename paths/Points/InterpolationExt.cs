/*
 * Reads a value off each of an interpolation's two points through a caller-supplied getter and
 * mixes the two results. Each public method only chooses the ends, the blend function and the
 * fallback, then hands them to the private `Blend`, which does the work for all value types. The
 * getter runs once per end and is not called at all unless both points are present. A returned
 * zero or identity can therefore mean either a real value or a missing point, so callers that care
 * must check the points themselves.
 */
using Engine;

namespace TalmorExtra.Points;

/// <summary>
/// Blends one value of an interpolation's two points by its ratio, clamped to 0..1. The untyped forms read
/// <see cref="AInterpolation.AA"/> and <see cref="AInterpolation.AB"/>, the typed forms
/// <see cref="AInterpolation{T}.A"/> and <see cref="AInterpolation{T}.B"/>. Without both points the result is
/// the value type's zero (the identity for rotations).
/// </summary>
public static class InterpolationExt
{
    /// <summary>
    /// These delegates are held in static fields so that every call passes the same instance to
    /// `Blend`.
    /// </summary>
    private static readonly Func<float, float, float, float> FloatLerp = Mathf.Lerp;
    /// <summary>
    /// The weight arrives as a float even here, so the ends have double precision but the ratio
    /// does not.
    /// </summary>
    private static readonly Func<double, double, float, double> DoubleLerp = (a, b, t) => MathUtils.Lerp(a, b, t);
    private static readonly Func<Vector2, Vector2, float, Vector2> Vector2Lerp = Vector2.Lerp;
    private static readonly Func<Vector3, Vector3, float, Vector3> Vector3Lerp = Vector3.Lerp;
    private static readonly Func<Vector3, Vector3, float, Vector3> Vector3Slerp = Vector3.Slerp;
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> QuaternionLerp = Quaternion.Lerp;
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> QuaternionSlerp = Quaternion.Slerp;

    /// <summary>
    /// The getter's results are blended, not its inputs: a getter that squares a distance, with
    /// ends 2 and 4 at ratio 0.5, gives (4 + 16) / 2 = 10, not 3 squared.
    /// </summary>
    public static float GetFloat(AInterpolation interpolation, Func<ALinked3DPoint, float> getter) =>
        Blend(interpolation, interpolation.AA, interpolation.AB, getter, FloatLerp, 0f);

    /// <summary>
    /// The getter receives `T` itself, so it can read members that only the derived point type
    /// declares.
    /// </summary>
    public static float GetFloat<T>(AInterpolation<T> interpolation, Func<T, float> getter)
        where T : ALinked3DPoint =>
        Blend(interpolation, interpolation.A, interpolation.B, getter, FloatLerp, 0f);

    public static double GetDouble(AInterpolation interpolation, Func<ALinked3DPoint, double> getter) =>
        Blend(interpolation, interpolation.AA, interpolation.AB, getter, DoubleLerp, 0d);

    public static double GetDouble<T>(AInterpolation<T> interpolation, Func<T, double> getter)
        where T : ALinked3DPoint =>
        Blend(interpolation, interpolation.A, interpolation.B, getter, DoubleLerp, 0d);

    /// <summary>
    /// The base point has no Vector2 property, so the getter has to build one, for example from two
    /// components of `Pos`.
    /// </summary>
    public static Vector2 GetVector2(AInterpolation interpolation, Func<ALinked3DPoint, Vector2> getter) =>
        Blend(interpolation, interpolation.AA, interpolation.AB, getter, Vector2Lerp, Vector2.Zero);

    public static Vector2 GetVector2<T>(AInterpolation<T> interpolation, Func<T, Vector2> getter)
        where T : ALinked3DPoint =>
        Blend(interpolation, interpolation.A, interpolation.B, getter, Vector2Lerp, Vector2.Zero);

    /// <summary>
    /// Blends in a straight line, which suits positions but shortens directions: (1, 0, 0) and (0,
    /// 1, 0) at 0.5 give (0.5, 0.5, 0), about 0.71 long.
    /// </summary>
    public static Vector3 GetVector3(AInterpolation interpolation, Func<ALinked3DPoint, Vector3> getter) =>
        Blend(interpolation, interpolation.AA, interpolation.AB, getter, Vector3Lerp, Vector3.Zero);

    public static Vector3 GetVector3<T>(AInterpolation<T> interpolation, Func<T, Vector3> getter)
        where T : ALinked3DPoint =>
        Blend(interpolation, interpolation.A, interpolation.B, getter, Vector3Lerp, Vector3.Zero);

    /// <summary>
    /// Turns along the arc instead, so two unit directions at right angles stay of unit length
    /// halfway between them.
    /// </summary>
    public static Vector3 GetVector3Slerp(AInterpolation interpolation, Func<ALinked3DPoint, Vector3> getter) =>
        Blend(interpolation, interpolation.AA, interpolation.AB, getter, Vector3Slerp, Vector3.Zero);

    public static Vector3 GetVector3Slerp<T>(AInterpolation<T> interpolation, Func<T, Vector3> getter)
        where T : ALinked3DPoint =>
        Blend(interpolation, interpolation.A, interpolation.B, getter, Vector3Slerp, Vector3.Zero);

    /// <summary>
    /// The fallback is the identity because an all-zero quaternion is not a rotation. With this
    /// blend the turning speed varies over the ratio.
    /// </summary>
    public static Quaternion GetQuaternion(AInterpolation interpolation, Func<ALinked3DPoint, Quaternion> getter) =>
        Blend(interpolation, interpolation.AA, interpolation.AB, getter, QuaternionLerp, Quaternion.Identity);

    public static Quaternion GetQuaternion<T>(AInterpolation<T> interpolation, Func<T, Quaternion> getter)
        where T : ALinked3DPoint =>
        Blend(interpolation, interpolation.A, interpolation.B, getter, QuaternionLerp, Quaternion.Identity);

    /// <summary>
    /// Turns at a constant rate as the ratio grows, which shows most when the two rotations are far
    /// apart.
    /// </summary>
    public static Quaternion GetQuaternionSlerp(AInterpolation interpolation, Func<ALinked3DPoint, Quaternion> getter) =>
        Blend(interpolation, interpolation.AA, interpolation.AB, getter, QuaternionSlerp, Quaternion.Identity);

    public static Quaternion GetQuaternionSlerp<T>(AInterpolation<T> interpolation, Func<T, Quaternion> getter)
        where T : ALinked3DPoint =>
        Blend(interpolation, interpolation.A, interpolation.B, getter, QuaternionSlerp, Quaternion.Identity);

    // The ends are read before the ratio, as each blend reads them; without both the blend is the value's none.
    private static TValue Blend<TPoint, TValue>(
        AInterpolation interpolation,
        TPoint? a,
        TPoint? b,
        Func<TPoint, TValue> getter,
        Func<TValue, TValue, float, TValue> blend,
        TValue none)
        where TPoint : ALinked3DPoint =>
        a is not null && b is not null ? blend(getter(a), getter(b), interpolation.Ratio) : none;
}
