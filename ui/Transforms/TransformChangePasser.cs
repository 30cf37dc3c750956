using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Watches a transform and reports, on each check, whether the chosen parts changed since the last check. The
/// baseline is taken when the component is enabled, so the first check after that reports no change.
/// </summary>
public class TransformChangePasser : Behaviour, IUpdatee
{
    /// <summary>An event carrying whether a change was seen.</summary>
    [Serializable]
    public class BoolEvent : EngineEvent<bool>
    {
    }

    /// <summary>The watched transform; none watches this object's own.</summary>
    public Transform? target;

    /// <summary>The parts whose change counts.</summary>
    public TransformProperty transformProperty = (TransformProperty)(-1);

    /// <summary>The update sets to check in; none until the designer picks some.</summary>
    public UpdateType updateType;

    /// <summary>Raised when a check saw a change.</summary>
    public EngineEvent onChanged = new();

    /// <summary>Raised on every check with whether a change was seen.</summary>
    public BoolEvent onUpdated = new();

    /// <summary>The local-to-world matrix of the last check; none before the first.</summary>
    [NonSerialized] public Matrix4x4? mt;

    /// <summary>The watched transform: <see cref="target"/> when set, else this object's own.</summary>
    public Transform Target => target is { } t && t.IsAlive() ? t : Transform;

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime) => Work();

    /// <summary>One check: compares the matrix with the last one, stores it, and raises the events.</summary>
    public void Work()
    {
        var now = Target.LocalToWorldMatrix;
        var changed = false;
        if (mt is { } old)
        {
            if (TransformPropertyExt.IsAll(transformProperty))
            {
                changed = old != now;
            }
            else
            {
                if (TransformPropertyExt.Contains(transformProperty, TransformProperty.Position))
                {
                    changed |= Column(old, 3) != Column(now, 3);
                }

                if (TransformPropertyExt.Contains(transformProperty, TransformProperty.Rotation))
                {
                    changed |= old.Rotation != now.Rotation;
                }

                if (TransformPropertyExt.Contains(transformProperty, TransformProperty.Scale))
                {
                    changed |= old.LossyScale != now.LossyScale
                               || Column(old, 0).Magnitude != Column(now, 0).Magnitude
                               || Column(old, 1).Magnitude != Column(now, 1).Magnitude
                               || Column(old, 2).Magnitude != Column(now, 2).Magnitude;
                }
            }
        }

        mt = now;
        if (changed)
        {
            onChanged.Invoke();
        }

        onUpdated.Invoke(changed);
    }

    private static Vector3 Column(Matrix4x4 m, int i) => new(m[0, i], m[1, i], m[2, i]);

    /// <summary>Takes the baseline and joins its update sets.</summary>
    protected override void OnEnable()
    {
        mt = Target.LocalToWorldMatrix;
        Updater.Register(this, updateType);
    }

    /// <summary>Forgets the baseline and leaves its update sets.</summary>
    protected override void OnDisable()
    {
        mt = null;
        Updater.UnregisterAll(this);
    }
}
