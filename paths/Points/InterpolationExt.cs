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
    public static float GetFloat(AInterpolation interpolation, Func<ALinked3DPoint, float> getter) =>
        Ends(interpolation, out var a, out var b) ? Mathf.Lerp(getter(a), getter(b), interpolation.Ratio) : 0f;

    public static float GetFloat<T>(AInterpolation<T> interpolation, Func<T, float> getter)
        where T : ALinked3DPoint =>
        Ends(interpolation, out var a, out var b) ? Mathf.Lerp(getter(a), getter(b), interpolation.Ratio) : 0f;

    public static double GetDouble(AInterpolation interpolation, Func<ALinked3DPoint, double> getter) =>
        Ends(interpolation, out var a, out var b) ? MathUtils.Lerp(getter(a), getter(b), interpolation.Ratio) : 0d;

    public static double GetDouble<T>(AInterpolation<T> interpolation, Func<T, double> getter)
        where T : ALinked3DPoint =>
        Ends(interpolation, out var a, out var b) ? MathUtils.Lerp(getter(a), getter(b), interpolation.Ratio) : 0d;

    public static Vector2 GetVector2(AInterpolation interpolation, Func<ALinked3DPoint, Vector2> getter) =>
        Ends(interpolation, out var a, out var b) ? Vector2.Lerp(getter(a), getter(b), interpolation.Ratio) : Vector2.Zero;

    public static Vector2 GetVector2<T>(AInterpolation<T> interpolation, Func<T, Vector2> getter)
        where T : ALinked3DPoint =>
        Ends(interpolation, out var a, out var b) ? Vector2.Lerp(getter(a), getter(b), interpolation.Ratio) : Vector2.Zero;

    public static Vector3 GetVector3(AInterpolation interpolation, Func<ALinked3DPoint, Vector3> getter) =>
        Ends(interpolation, out var a, out var b) ? Vector3.Lerp(getter(a), getter(b), interpolation.Ratio) : Vector3.Zero;

    public static Vector3 GetVector3<T>(AInterpolation<T> interpolation, Func<T, Vector3> getter)
        where T : ALinked3DPoint =>
        Ends(interpolation, out var a, out var b) ? Vector3.Lerp(getter(a), getter(b), interpolation.Ratio) : Vector3.Zero;

    public static Vector3 GetVector3Slerp(AInterpolation interpolation, Func<ALinked3DPoint, Vector3> getter) =>
        Ends(interpolation, out var a, out var b) ? Vector3.Slerp(getter(a), getter(b), interpolation.Ratio) : Vector3.Zero;

    public static Vector3 GetVector3Slerp<T>(AInterpolation<T> interpolation, Func<T, Vector3> getter)
        where T : ALinked3DPoint =>
        Ends(interpolation, out var a, out var b) ? Vector3.Slerp(getter(a), getter(b), interpolation.Ratio) : Vector3.Zero;

    public static Quaternion GetQuaternion(AInterpolation interpolation, Func<ALinked3DPoint, Quaternion> getter) =>
        Ends(interpolation, out var a, out var b) ? Quaternion.Lerp(getter(a), getter(b), interpolation.Ratio) : Quaternion.Identity;

    public static Quaternion GetQuaternion<T>(AInterpolation<T> interpolation, Func<T, Quaternion> getter)
        where T : ALinked3DPoint =>
        Ends(interpolation, out var a, out var b) ? Quaternion.Lerp(getter(a), getter(b), interpolation.Ratio) : Quaternion.Identity;

    public static Quaternion GetQuaternionSlerp(AInterpolation interpolation, Func<ALinked3DPoint, Quaternion> getter) =>
        Ends(interpolation, out var a, out var b) ? Quaternion.Slerp(getter(a), getter(b), interpolation.Ratio) : Quaternion.Identity;

    public static Quaternion GetQuaternionSlerp<T>(AInterpolation<T> interpolation, Func<T, Quaternion> getter)
        where T : ALinked3DPoint =>
        Ends(interpolation, out var a, out var b) ? Quaternion.Slerp(getter(a), getter(b), interpolation.Ratio) : Quaternion.Identity;

    private static bool Ends(AInterpolation interpolation, out ALinked3DPoint a, out ALinked3DPoint b)
    {
        a = interpolation.AA!;
        b = interpolation.AB!;
        return a is not null && b is not null;
    }

    private static bool Ends<T>(AInterpolation<T> interpolation, out T a, out T b)
        where T : ALinked3DPoint
    {
        a = interpolation.A!;
        b = interpolation.B!;
        return a is not null && b is not null;
    }
}
