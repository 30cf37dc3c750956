using Engine;

namespace TalmorExtra;

/// <summary>Restarts a component (disable then enable) or an object (deactivate then activate) at once; optionally once per frame.</summary>
public class ReEnabler : Behaviour
{
    /// <summary>The component to restart.</summary>
    public Behaviour? targetMono;

    /// <summary>The object to restart; none means this object.</summary>
    public SceneObject? targetGameObject;

    /// <summary>At most one restart of either kind per frame.</summary>
    public bool oncePerFrame;

    /// <summary>The frame of the last restart.</summary>
    public long LastReFrame { get; set; }

    /// <summary>True without <see cref="oncePerFrame"/>, else when no restart happened this frame.</summary>
    public bool ShouldRe() => !oncePerFrame || LastReFrame < Time.FrameCount;

    /// <summary>Records this frame as the last restart.</summary>
    public void PreRe() => LastReFrame = Time.FrameCount;

    /// <summary>Disables and re-enables <see cref="targetMono"/>.</summary>
    public void ReEnable()
    {
        if (!ShouldRe())
        {
            return;
        }

        PreRe();
        if (targetMono.IsAlive())
        {
            targetMono!.Enabled = false;
            targetMono.Enabled = true;
        }
    }

    /// <summary>Deactivates and reactivates <see cref="targetGameObject"/>, or this object.</summary>
    public void ReActive()
    {
        if (!ShouldRe())
        {
            return;
        }

        PreRe();
        var go = targetGameObject.IsAlive() ? targetGameObject! : SceneObject;
        go.SetActive(false);
        go.SetActive(true);
    }

    // Fixed interface: the framework's documented names of the one-argument forms, which editor-wired events call.
#pragma warning disable IDE1006
    /// <summary><see cref="ReEnable"/> for one-argument events.</summary>
    public void _ReEnable(object? o) => ReEnable();

    /// <summary><see cref="ReActive"/> for one-argument events.</summary>
    public void _ReActive(object? o) => ReActive();
#pragma warning restore IDE1006
}
