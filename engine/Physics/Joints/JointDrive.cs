namespace Engine.Physics;

/// <summary>A spring-damper that turns a joint toward its target: torque = spring · angle − damper · relative spin, at most <see cref="MaximumForce"/>.</summary>
public struct JointDrive : IEquatable<JointDrive>
{
    /// <summary>Torque per radian of error (N·m/rad); 0 disables the drive.</summary>
    public float PositionSpring;

    /// <summary>Torque per radian per second of relative spin (N·m·s/rad).</summary>
    public float PositionDamper;

    /// <summary>The largest torque the drive may apply (N·m).</summary>
    public float MaximumForce;

    public readonly bool Equals(JointDrive other) =>
        PositionSpring.Equals(other.PositionSpring) && PositionDamper.Equals(other.PositionDamper) && MaximumForce.Equals(other.MaximumForce);

    public override readonly bool Equals(object? obj) => obj is JointDrive other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(PositionSpring, PositionDamper, MaximumForce);

    public static bool operator ==(JointDrive a, JointDrive b) => a.Equals(b);

    public static bool operator !=(JointDrive a, JointDrive b) => !a.Equals(b);
}
