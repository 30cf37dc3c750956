namespace Engine;

// The damping that defaults to the frame's delta time sits with the time it reads; the mathematics below knows no frame.
public partial struct Vector2
{
    /// <summary>SmoothDamp over this frame's <see cref="Time.DeltaTime"/>.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed = Mathf.Infinity)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);
}
