namespace Engine;

// The damping that defaults to the frame's delta time sits with the time it reads; the mathematics below knows no frame.
public partial struct Vector3
{
    /// <summary>SmoothDamp over this frame's <see cref="Time.DeltaTime"/>.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed = Mathf.Infinity)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);
}
