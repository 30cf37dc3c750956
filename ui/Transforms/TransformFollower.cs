using Engine;
using Engine.Tweening;

namespace TalmorExtra;

/// <summary>
/// Ties this object's pose to a target's: with a time of 0 or less it copies the chosen parts on every update;
/// with a positive time each update starts tweens of that length toward the target's latest pose, so the object
/// trails a moving target smoothly and comes to rest on it once the target stops.
/// </summary>
public class TransformFollower : Behaviour, IUpdatee
{
    /// <summary>The followed transform.</summary>
    public Transform? target;

    /// <summary>0 or less: copy at once each update; more: chase with tweens of this many seconds.</summary>
    public float time;

    /// <summary>Copy local instead of world position and rotation.</summary>
    public bool localSpace;

    /// <summary>Follow the position.</summary>
    public bool position = true;

    /// <summary>Follow the rotation.</summary>
    public bool rotation;

    /// <summary>Follow the local scale.</summary>
    public bool scale;

    /// <summary>The update sets to run in (scaled time).</summary>
    public UpdateType updateType = UpdateType.Normal;

    /// <summary>The tween update kind that matches <see cref="updateType"/>.</summary>
    public TweenUpdateKind TweenUpdateType => updateType switch
    {
        UpdateType.Late => TweenUpdateKind.Late,
        UpdateType.Fixed => TweenUpdateKind.Fixed,
        _ => TweenUpdateKind.Frame,
    };

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime) => DoFollow();

    /// <summary>Follows <paramref name="t"/>'s position only, copying it at once.</summary>
    public void ImmediatePosition(Transform t)
    {
        target = t;
        time = 0f;
        Set(true, false, false);
    }

    /// <summary>Chooses which parts follow.</summary>
    public void Set(bool position, bool rotation, bool scale)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    /// <summary>Copies or chases, by <see cref="time"/>.</summary>
    public void DoFollow()
    {
        if (time <= 0f)
        {
            DoFollowImmediate();
        }
        else
        {
            DoFollowTimed(time);
        }
    }

    /// <summary>Stops any chase and copies the chosen parts of the target now.</summary>
    public void DoFollowImmediate()
    {
        Tweens.Kill(this);
        if (target is not { } t || !t.IsAlive())
        {
            return;
        }

        var own = Transform;
        if (localSpace)
        {
            if (position) own.LocalPosition = t.LocalPosition;
            if (rotation) own.LocalRotation = t.LocalRotation;
        }
        else
        {
            if (position) own.Position = t.Position;
            if (rotation) own.Rotation = t.Rotation;
        }

        if (scale) own.LocalScale = t.LocalScale;
    }

    /// <summary>Restarts the chase: one tween of <paramref name="t"/> seconds per chosen part toward the target's pose now.</summary>
    public void DoFollowTimed(float t)
    {
        Tweens.Kill(this);
        if (target is not { } tt || !tt.IsAlive())
        {
            return;
        }

        var own = Transform;
        if (position) Setup(localSpace ? own.TweenLocalMove(tt.LocalPosition, t) : own.TweenMove(tt.Position, t));
        if (rotation) Setup(localSpace ? own.TweenLocalRotate(tt.LocalEulerAngles, t) : own.TweenRotate(tt.EulerAngles, t));
        if (scale) Setup(own.TweenScale(tt.LocalScale, t));
    }

    private void Setup(Tween tween) => tween.SetId(this).SetLink(SceneObject).SetUpdate(TweenUpdateType);

    /// <summary>Joins its update sets.</summary>
    protected override void OnEnable() => Updater.Register(this, updateType);

    /// <summary>Leaves its update sets.</summary>
    protected override void OnDisable() => Updater.UnregisterAll(this);
}
