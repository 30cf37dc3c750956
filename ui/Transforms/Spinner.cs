using Engine;

namespace TalmorExtra;

/// <summary>Turns its object about its local axes at a steady rate.</summary>
public class Spinner : AUpdateAnim
{
    /// <summary>Degrees per second about the local x, y and z axes.</summary>
    public Vector3 speed = new(0f, 0f, 45f);

    /// <inheritdoc />
    public override void AnimUpdate(float dt)
    {
        if (dt == 0f || speed == Vector3.Zero)
        {
            return;
        }

        Transform.LocalRotation *= Quaternion.Euler(speed * dt);
    }
}
