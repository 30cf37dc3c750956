using Engine;

namespace TalmorExtra;

/// <summary>
/// Holds chosen axes of its object's position, Euler angles and scale at fixed values on every update, so the
/// other axes move freely. Each part has its own constraint; inactive constraints leave their part alone.
/// </summary>
public class TransformConstrainer : Behaviour, IUpdatee
{
    /// <summary>One part's rule: which axes are held, in which space, and at what value.</summary>
    [Serializable]
    public class Constraint
    {
        /// <summary>Whether the part is held.</summary>
        public bool active;

        /// <summary>Local (<see cref="Space.Self"/>) or world values; scale is always local.</summary>
        public Space space = Space.Self;

        /// <summary>The held axes.</summary>
        public Axis axis = (Axis)(-1);

        /// <summary>Hold at <see cref="specificValue"/> instead of the component's start value.</summary>
        public bool useSpecific;

        /// <summary>The held value when <see cref="useSpecific"/> is set.</summary>
        public Vector3 specificValue;

        /// <summary>Whether the values are world values.</summary>
        public bool World => space == Space.World;
    }

    /// <summary>The position rule.</summary>
    public Constraint position = new();

    /// <summary>The rotation rule (on Euler angles).</summary>
    public Constraint rotation = new();

    /// <summary>The scale rule.</summary>
    public Constraint scale = new();

    /// <summary>The update sets to run in (scaled time).</summary>
    public UpdateType updateType = UpdateType.Normal;

    /// <summary>Held position.</summary>
    public Vector3 startPos;

    /// <summary>Held Euler angles.</summary>
    public Vector3 startRot;

    /// <summary>Held scale.</summary>
    public Vector3 startScale;

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime) => Constrain();

    /// <summary>Applies the position, then the rotation, then the scale rule.</summary>
    public void Constrain()
    {
        Apply(position, startPos, TransformProperty.Position);
        Apply(rotation, startRot, TransformProperty.Rotation);
        Apply(scale, startScale, TransformProperty.Scale);
    }

    private void Apply(Constraint c, Vector3 start, TransformProperty part)
    {
        if (c is null || !c.active)
        {
            return;
        }

        var t = Transform;
        var current = part switch
        {
            TransformProperty.Position => c.World ? t.Position : t.LocalPosition,
            TransformProperty.Rotation => c.World ? t.EulerAngles : t.LocalEulerAngles,
            _ => t.LocalScale,
        };
        var held = c.useSpecific ? c.specificValue : start;
        var next = current;
        AxisUtils.TransferValue(c.axis, held, ref next);
        if (next.x == current.x && next.y == current.y && next.z == current.z)
        {
            return;
        }

        switch (part)
        {
            case TransformProperty.Position when c.World: t.Position = next; break;
            case TransformProperty.Position: t.LocalPosition = next; break;
            case TransformProperty.Rotation when c.World: t.EulerAngles = next; break;
            case TransformProperty.Rotation: t.LocalEulerAngles = next; break;
            default: t.LocalScale = next; break;
        }
    }

    /// <summary>Joins its update sets.</summary>
    protected override void OnEnable() => Updater.Register(this, updateType);

    /// <summary>Leaves its update sets.</summary>
    protected override void OnDisable() => Updater.UnregisterAll(this);
}
