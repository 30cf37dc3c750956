using Engine;
using Engine.UI;
using TalmorExtra;

/// <summary>Draws the drag on the UI while a lob is aimed: a marker at the touch's start, one at the finger and a line between.</summary>
public class DragGuide : Behaviour, IUpdatee
{
    /// <summary>Shown while aiming.</summary>
    public SceneObject? active;

    /// <summary>The marker at the touch's start.</summary>
    public RectTransform? from;

    /// <summary>The marker at the finger.</summary>
    public RectTransform? to;

    /// <summary>The line between them; it keeps its width.</summary>
    public RectTransform? line;

    private RectTransform? rect;

    /// <inheritdoc />
    protected override void OnEnable() => Updater.Register(this, UpdateType.Normal);

    /// <inheritdoc />
    protected override void OnDisable() => Updater.Unregister(this, UpdateType.Normal);

    /// <summary>The point of this component's rectangle at the screen point's normalised position.</summary>
    public Vector2 ScreenToLocalPos(Vector2 screen)
    {
        rect ??= GetComponent<RectTransform>();
        var n = new Vector2(screen.x / Math.Max(1, Screen.Width), screen.y / Math.Max(1, Screen.Height));
        if (rect == null)
        {
            return n;
        }

        var r = rect.Rect;
        return new Vector2(r.x + r.width * n.x, r.y + r.height * n.y);
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        var handler = GameController.Instance?.ActiveLevelHandler;
        var finger = handler.IsAlive() ? handler!.InputHandler?.Finger : null;
        var aiming = finger != null && handler!.TrajectoryGuide is { HasTrajectory: true };
        if (active.IsAlive() && active!.ActiveSelf != aiming)
        {
            active.SetActive(aiming);
        }

        if (!aiming)
        {
            return;
        }

        var a = ScreenToLocalPos(finger!.StartScreenPosition);
        var b = ScreenToLocalPos(finger.ScreenPosition);
        if (from != null)
        {
            from.Transform.LocalPosition = a;
        }

        if (to != null)
        {
            to.Transform.LocalPosition = b;
        }

        if (line != null)
        {
            var d = b - a;
            line.SizeDelta = new Vector2(line.SizeDelta.x, d.Magnitude);
            line.Transform.LocalPosition = (a + b) * 0.5f;
            line.Transform.LocalEulerAngles = new Vector3(0f, 0f, Quaternion.FromToRotation(Vector3.Up, d).EulerAngles.z);
        }
    }
}
