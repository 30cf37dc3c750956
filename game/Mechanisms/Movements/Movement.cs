using Engine;
using Engine.Physics;
using TalmorExtra;

/// <summary>
/// Carries a set of rigid bodies (platforms, gates) along the motion of its <see cref="MovementModule"/>s, in the
/// physics step, by physics moves, so that balls resting on or hit by them are carried or pushed. The carrier's own
/// object never moves: <see cref="Current"/>, a sibling made when the carrier is created, records the present pose.
/// </summary>
public class Movement : Behaviour, IUpdatee, IButtonnnAffectee
{
    /// <summary>Plays the modules when enabled.</summary>
    public bool moveOnEnable = true;

    /// <summary>Moves <see cref="manualTargets"/> instead of the bodies found in <see cref="attachmentBounds"/>.</summary>
    public bool useManualTargets;

    /// <summary>Search box for the bodies: centre offset from the carrier's position, size scaled by its local scale.</summary>
    public Bounds attachmentBounds = new(Vector3.Zero, Vector3.One);

    /// <summary>Bodies to move when <see cref="useManualTargets"/> is set.</summary>
    public Rigidbody[] manualTargets = [];

    private MovementModule[]? modules;

    /// <summary>The carrier's modules on its object and children, inactive ones included.</summary>
    public MovementModule[] Modules => this.CacheComponents(ref modules, true, GetDir.Child);

    /// <summary>The bodies moved, each once.</summary>
    public HashSet<Rigidbody> AttachedBodies { get; } = [];

    /// <summary>True when last played, false when last paused.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>The pivot: the carrier's present pose.</summary>
    public Transform Current { get; private set; } = null!;

    // How many of the modules set up with this carrier are moving: with none, a physics step has nothing to advance.
    private int movingModules;

    /// <summary>Told by a module set up with this carrier when it starts (true) or stops moving.</summary>
    internal void ModuleMoving(bool moving) => movingModules += moving ? 1 : -1;

    /// <inheritdoc />
    protected override void Awake()
    {
        var current = new SceneObject(SceneObject.Name + "_current");
        current.Transform.SetParent(Transform, false);
        current.Transform.ResetToIdentity(true);
        current.Transform.SetParent(Transform.Parent, true);
        Current = current.Transform;
        foreach (var module in Modules)
        {
            module.Setup(this);
        }

        if (!useManualTargets)
        {
            AutoAttach();
        }
        else
        {
            AttachedBodies.Clear();
            foreach (var body in manualTargets ?? [])
            {
                if (body.IsAlive())
                {
                    AttachedBodies.Add(body);
                }
            }
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Updater.Register(this, UpdateType.Fixed);
        if (moveOnEnable)
        {
            PlayMoves();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Updater.Unregister(this, UpdateType.Fixed);
        foreach (var module in Modules)
        {
            module.Pause();
        }
    }

    /// <summary>Plays every module.</summary>
    public void PlayMoves()
    {
        IsMoving = true;
        foreach (var module in Modules)
        {
            module.Play();
        }
    }

    /// <summary>Pauses every moving module.</summary>
    public void PauseMoves()
    {
        IsMoving = false;
        foreach (var module in Modules)
        {
            if (module.IsMoving)
            {
                module.IsMoving = false;
                module.DoPause();
            }
        }
    }

    /// <summary>Pauses when moving, else plays.</summary>
    public void Toggle()
    {
        if (IsMoving)
        {
            PauseMoves();
        }
        else
        {
            PlayMoves();
        }
    }

    /// <summary>Plays (true) or pauses (false).</summary>
    public void Switch(bool b)
    {
        if (b)
        {
            PlayMoves();
        }
        else
        {
            PauseMoves();
        }
    }

    /// <summary>Moves every body by the step from the pivot to <paramref name="target"/>; the pivot goes there.</summary>
    public void MovePosition(Vector3 target)
    {
        var delta = target - Current.Position;
        foreach (var body in AttachedBodies)
        {
            if (body.IsAlive())
            {
                body.MovePosition(body.Position + delta);
            }
        }

        Current.Position = target;
    }

    /// <summary>
    /// Turns every body about the pivot: by <paramref name="rot"/> when <paramref name="delta"/>, else to the
    /// absolute rotation <paramref name="rot"/>. Bodies read their pending pose, so a move earlier in the step counts.
    /// </summary>
    public void MoveRotation(Quaternion rot, bool delta)
    {
        var pivot = Current.Position;
        var cur = Current.Rotation;
        Quaternion step;
        Quaternion next;
        if (delta)
        {
            step = rot;
            next = rot * cur;
        }
        else
        {
            step = rot * Quaternion.Inverse(cur);
            next = rot;
        }

        foreach (var body in AttachedBodies)
        {
            if (!body.IsAlive())
            {
                continue;
            }

            var position = pivot + step * (body.Position - pivot);
            var rotation = step * body.Rotation;
            body.MovePosition(position);
            body.MoveRotation(rotation);
        }

        Current.Rotation = next;
    }

    /// <summary>Fills <see cref="AttachedBodies"/> with the bodies of every collider in the search box.</summary>
    public void AutoAttach()
    {
        var centre = Transform.Position + attachmentBounds.center;
        var half = Vector3.Scale(attachmentBounds.extents, Transform.LocalScale);
        var buffer = GameConsts.CacheCast128;
        var n = Physics.OverlapBoxNonAlloc(centre, half, buffer, Transform.Rotation, -1, QueryTriggerInteraction.Collide);
        AttachedBodies.Clear();
        for (var i = 0; i < n; i++)
        {
            if (buffer[i].AttachedRigidbody is { } body)
            {
                AttachedBodies.Add(body);
            }
        }
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (movingModules == 0 || updateType != UpdateType.Fixed)
        {
            return;
        }

        foreach (var module in Modules)
        {
            if (module.IsMoving)
            {
                module.DoIncrement(dt);
            }
        }
    }

    /// <inheritdoc />
    public void OnButtonTrigger(Buttonnn? btn) => PlayMoves();

    /// <inheritdoc />
    public void OnButtonSwitch(Buttonnn? btn, bool b) => Switch(b);

    /// <inheritdoc />
    public void OnButtonToggle(Buttonnn? btn) => Toggle();
}
