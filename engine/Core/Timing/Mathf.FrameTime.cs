namespace Engine;

// The damping that defaults to the frame's delta time sits with the time it reads; the mathematics below knows no frame.
public static partial class Mathf
{
    /// <summary>SmoothDamp over this frame's <see cref="Time.DeltaTime"/>.</summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed = Infinity)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);

    /// <summary>SmoothDampAngle over this frame's <see cref="Time.DeltaTime"/>.</summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed = Infinity)
        => SmoothDampAngle(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);
}
