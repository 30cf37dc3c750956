using Engine;

/// <summary>
/// Turns its carrier's bodies about an axis through this module's object, at a steady speed, optionally only up to a
/// limit angle per run.
/// </summary>
public class MovementModule_Spin : MovementModule
{
    /// <summary>The turning axis in this object's space; normalised when the component is created.</summary>
    public Vector3 axis = new(0f, 0f, 1f);

    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 360f;

    /// <summary>Degrees to turn per run; 0 or less is no limit.</summary>
    public float limitAngle = -1f;

    /// <summary>After the limit, stop and allow another run of <see cref="limitAngle"/> on the next play.</summary>
    public bool multipleRotations;

    /// <summary>Degrees turned in the present run.</summary>
    public float AngleRotated { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => axis = axis.Normalized;

    /// <inheritdoc />
    public override void DoIncrement(float dt)
    {
        if (axis.SqrMagnitude > 1e-8f && Movement.IsAlive())
        {
            var angle = angularSpeed * dt;
            if (limitAngle > 0f)
            {
                angle = MathF.Min(angle, limitAngle - AngleRotated);
                if (angle <= 0f)
                {
                    return;
                }
            }

            var worldAxis = Transform.TransformDirection(axis);
            Movement!.MoveRotation(Quaternion.AngleAxis(angle, worldAxis), true);
            AngleRotated += angle;
        }

        if (multipleRotations && limitAngle > 0f && AngleRotated >= limitAngle)
        {
            IsMoving = false;
            AngleRotated = 0f;
        }
    }
}
