using Engine;
using Engine.Input;
using Engine.Tweening;

namespace TalmorExtra;

/// <summary>
/// A tooltip that belongs to one object: its root pops in and out and, by default, closes when the screen is
/// tapped. It is in the per-frame updates only while showing and enabled.
/// </summary>
public class LocalTooltip : Behaviour, IUpdatee
{
    /// <summary>The tooltip's visual root.</summary>
    public Transform? root;

    /// <summary>Close when any finger goes down.</summary>
    public bool hideOnScreenTap = true;

    /// <summary>Whether it is showing.</summary>
    [NonSerialized] public bool IsShowing;

    /// <summary>Pops the tooltip in; nothing while it shows.</summary>
    public void Show()
    {
        if (IsShowing)
        {
            return;
        }

        IsShowing = true;
        if (root is { } r && r.IsAlive())
        {
            Tweens.Kill(r);
            r.SceneObject.SetActive(true);
            r.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetLink(SceneObject);
        }

        Updater.Register(this);
    }

    /// <summary>Shrinks the tooltip away; nothing unless it shows.</summary>
    public void Hide()
    {
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        if (root is { } r && r.IsAlive())
        {
            Tweens.Kill(r);
            r.TweenScale(0.01f, 0.25f).SetLink(SceneObject).OnComplete(() =>
            {
                if (r.IsAlive()) r.SceneObject.SetActive(false);
            });
        }

        Updater.Unregister(this);
    }

    /// <summary>Hides at once: root inactive at scale 0.01.</summary>
    public void HideImmediate()
    {
        IsShowing = false;
        if (root is { } r && r.IsAlive())
        {
            Tweens.Kill(r);
            r.SceneObject.SetActive(false);
            r.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        }

        Updater.Unregister(this);
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (!hideOnScreenTap)
        {
            return;
        }

        foreach (var f in Fingers.Active)
        {
            if (f.Down)
            {
                Hide();
                return;
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake() => HideImmediate();

    /// <summary>Takes up the updates again when it was left showing.</summary>
    protected override void OnEnable()
    {
        if (IsShowing)
        {
            Updater.Register(this);
        }
    }

    /// <summary>Leaves the updates, so a disabled or destroyed tooltip is never updated.</summary>
    protected override void OnDisable() => Updater.Unregister(this);
}
