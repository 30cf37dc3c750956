using System.Collections;

namespace Engine;

/// <summary>
/// A scripted component with an enabled flag and lifecycle callbacks.
/// <para>Order of callbacks:</para>
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component first sits on an object that is active in the hierarchy
/// (inside <c>AddComponent</c>, <c>Instantiate</c>, <c>SetActive(true)</c> or scene activation).</item>
/// <item><see cref="OnEnable"/> right after, and at every later change to active-and-enabled.</item>
/// <item><see cref="Start"/> once, at the next pending-start point of the frame loop, before the first
/// <see cref="Update"/> or <see cref="FixedUpdate"/>; postponed while the component is disabled.</item>
/// <item><see cref="FixedUpdate"/> per physics step, <see cref="Update"/> per frame, <see cref="LateUpdate"/> after
/// the frame's updates; only while active, enabled and started, ordered by <see cref="ExecutionOrderAttribute"/>.</item>
/// <item><see cref="OnDisable"/> when the flag goes off, the object deactivates, before destruction, and on scene unload.</item>
/// <item><see cref="OnDestroy"/> when destroyed, only if <see cref="Awake"/> ran.</item>
/// </list>
/// Every callback is guarded: an exception is logged with this component as context and the loop goes on.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    // True between a delivered OnEnable and its OnDisable: the component is "live" and in the callback lists.
    internal bool Live;
    internal bool PendingStart;
    internal int RunningRoutines;
    internal int UpdateSlot = BehaviourCallbackList.NotListed;
    internal int LateUpdateSlot = BehaviourCallbackList.NotListed;
    internal int FixedUpdateSlot = BehaviourCallbackList.NotListed;
    internal readonly BehaviourTypeInfo TypeInfo;

    /// <summary>Creates the behaviour (called by <c>AddComponent</c>).</summary>
    protected Behaviour()
    {
        TypeInfo = BehaviourTypeInfo.Of(GetType());
    }

    /// <summary>Whether the component wants its callbacks. Changing it runs <see cref="OnEnable"/> or <see cref="OnDisable"/> at once.</summary>
    public bool Enabled
    {
        get
        {
            ThrowIfDestroyed();
            return enabled;
        }
        set
        {
            ThrowIfDestroyed();
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            BehaviourLifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>The enabled flag without liveness checks, for engine bookkeeping and cloning.</summary>
    internal bool EnabledFlag
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled
    {
        get
        {
            ThrowIfDestroyed();
            return enabled && Owner is { ActiveInHierarchyFlag: true };
        }
    }

    /// <summary>Runs <paramref name="routine"/>'s first step inside the call, then resumes it on what it yields.</summary>
    /// <returns>A handle for <see cref="StopRoutine"/>. On an inactive object the routine is refused, an error is
    /// logged and the returned handle is already finished.</returns>
    public Routine StartRoutine(IEnumerator routine)
    {
        ThrowIfDestroyed();
        return RoutineScheduler.Start(this, routine);
    }

    /// <summary>Stops a routine started by this component; stopping a finished routine is harmless.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is { } running && running.Owner == this)
        {
            running.Stop();
        }
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    /// <summary>Creation callback; runs once.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once before the first update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Per-frame callback; the loop calls it only for types that override it.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>After-frame callback; the loop calls it only for types that override it.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Physics-step callback; the loop calls it only for types that override it.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Runs each time the component stops being active and enabled, and before destruction.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs when the component or its object is destroyed, if <see cref="Awake"/> ran.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>True when the application is paused (the window minimised: no game time passes), false when it resumes.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>False when the application loses the focus (another window is in front; play goes on), true when it gets it back.</summary>
    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
}
