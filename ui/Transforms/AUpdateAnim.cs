using Engine;

namespace TalmorExtra;

/// <summary>Base of simple per-frame animations: joins the framework's per-frame updates (scaled time) while enabled.</summary>
public abstract class AUpdateAnim : Behaviour, IUpdatee
{
    /// <summary>Runs <see cref="AnimUpdate"/> with the pass's delta.</summary>
    public virtual void DoUpdate(float dt, UpdateType updateType, bool realtime) => AnimUpdate(dt);

    /// <summary>Joins the per-frame updates.</summary>
    protected override void OnEnable() => Updater.Register(this);

    /// <summary>Leaves the per-frame updates.</summary>
    protected override void OnDisable() => Updater.Unregister(this);

    /// <summary>One step of the animation over <paramref name="dt"/> seconds.</summary>
    public abstract void AnimUpdate(float dt);
}
