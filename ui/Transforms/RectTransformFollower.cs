using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// Fits this object's rectangle over a target's on every frame, wherever the target sits (another canvas or scale
/// included): it centres itself on the target and widens or narrows its offsets to cover it, keeping its local z.
/// </summary>
public class RectTransformFollower : Behaviour, IUpdatee
{
    /// <summary>The rectangle to cover.</summary>
    public RectTransform? target;

    /// <summary>Sets the rectangle to cover.</summary>
    public void SetTarget(RectTransform rt) => target = rt;

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime) => DoFollowImmediate();

    /// <summary>Fits over the target now.</summary>
    public void DoFollow() => DoFollowImmediate();

    /// <summary>Fits over the target now; nothing without a target or a rect transform of its own.</summary>
    public void DoFollowImmediate()
    {
        if (target is not { } t || !t.IsAlive() || SceneObject.GetComponent<RectTransform>() is not { } own)
        {
            return;
        }

        var r = t.Rect;
        var worldMin = t.Transform.TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        var worldMax = t.Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));

        var z = Transform.LocalPosition.z;
        Transform.Position = (worldMin + worldMax) * 0.5f;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.x, lp.y, z);

        var localMin = Transform.InverseTransformPoint(worldMin);
        var localMax = Transform.InverseTransformPoint(worldMax);
        var own_r = own.Rect;
        own.OffsetMin += new Vector2(localMin.x - own_r.XMin, localMin.y - own_r.YMin);
        own.OffsetMax += new Vector2(localMax.x - own_r.XMax, localMax.y - own_r.YMax);
    }

    /// <summary>Joins the per-frame updates.</summary>
    protected override void OnEnable() => Updater.Register(this);

    /// <summary>Leaves the per-frame updates.</summary>
    protected override void OnDisable() => Updater.Unregister(this);
}
