using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// Eases a scroll view onto evenly spaced pages once the user has let go and the view has come to rest: each frame
/// in which the view did not move, the chosen axes move toward the page their snap type picks, at a capped speed.
/// </summary>
public class ScrollSnapper : Behaviour, IUpdatee, IBeginDragHandler, IEndDragHandler
{
    /// <summary>Which page an axis snaps to.</summary>
    public enum SnapType
    {
        /// <summary>The page at or before the position.</summary>
        Before = 0,

        /// <summary>The page at or after the position.</summary>
        After = 1,

        /// <summary>The nearest page (halves to even).</summary>
        Nearest = 2,
    }

    /// <summary>Snapping is on.</summary>
    public bool snapping;

    /// <summary>The axes that snap.</summary>
    public Axis2D axis = Axis2D.Y;

    /// <summary>Snap rule on x.</summary>
    public SnapType xSnapType = SnapType.Nearest;

    /// <summary>Snap rule on y.</summary>
    public SnapType ySnapType = SnapType.Nearest;

    /// <summary>Normalised distance per second on x and y.</summary>
    public Vector2 snapSpeeds = new(5f, 5f);

    /// <summary>The page count is the content's child count; otherwise <see cref="manualPageCounts"/>.</summary>
    public bool autoPageCount = true;

    /// <summary>Page counts on x and y.</summary>
    public Vector2Int manualPageCounts = new(1, 1);

    [NonSerialized] private ScrollRect? scroll;
    [NonSerialized] private Action<Vector2>? onScrollChanged;

    /// <summary>Whether a finger drags the view.</summary>
    [NonSerialized] public bool dragging;

    /// <summary>The normalised position after the previous update.</summary>
    [NonSerialized] public Vector2 lastScrollPos;

    /// <summary>The scroll view on this object or below it (inactive ones included), cached.</summary>
    public ScrollRect? Scroll => scroll is { } s && s.IsAlive() ? s : scroll = SceneObject.GetComponentInChildren<ScrollRect>(true);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => dragging = true;

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (Scroll is not { } s)
        {
            return;
        }

        if (snapping && !dragging && s.NormalizedPosition == lastScrollPos)
        {
            var content = s.Content is { } c && c.IsAlive() ? c : null;
            for (var ax = 0; ax < 2; ax++)
            {
                if ((axis & (ax == 0 ? Axis2D.X : Axis2D.Y)) == 0)
                {
                    continue;
                }

                int n;
                if (autoPageCount)
                {
                    if (content is null)
                    {
                        if (ax == 1) break;
                        continue;
                    }

                    n = content.Transform.ChildCount;
                }
                else
                {
                    n = ax == 0 ? manualPageCounts.x : manualPageCounts.y;
                }

                if (n <= 1)
                {
                    continue;
                }

                var a = 0f;
                var v = ax == 0 ? s.Velocity.x : s.Velocity.y;
                if (s.Inertia && v != 0f && content is not null)
                {
                    var size = ax == 0 ? content.Rect.width : content.Rect.height;
                    if (size != 0f)
                    {
                        a = TravelOffset(v, s.DecelerationRate) / size;
                    }
                }

                var pos = ax == 0 ? s.NormalizedPosition.x : s.NormalizedPosition.y;
                var scaled = (pos - a) * (n - 1);
                var page = (ax == 0 ? xSnapType : ySnapType) switch
                {
                    SnapType.Before => MathF.Floor(scaled),
                    SnapType.After => MathF.Ceiling(scaled),
                    _ => MathF.Round(scaled, MidpointRounding.ToEven),
                };
                var next = Mathf.MoveTowards(pos - a, page / (n - 1), (ax == 0 ? snapSpeeds.x : snapSpeeds.y) * dt);
                if (ax == 0)
                {
                    s.HorizontalNormalizedPosition = next;
                    lastScrollPos.x = next;
                }
                else
                {
                    s.VerticalNormalizedPosition = next;
                    lastScrollPos.y = next;
                }
            }
        }

        lastScrollPos = s.NormalizedPosition;
    }

    /// <summary>
    /// How far a view with velocity <paramref name="v"/> still travels at deceleration rate <paramref name="r"/>;
    /// 0 unless 0 &lt; r &lt; 1, where the logarithm is defined and non-zero.
    /// </summary>
    public static float TravelOffset(float v, float r) => v != 0f && r > 0f && r < 1f ? (1f - v) / MathF.Log(r) : 0f;

    /// <summary>Joins the per-frame updates and listens to the view.</summary>
    protected override void OnEnable()
    {
        Updater.Register(this);
        if (Scroll is { } s)
        {
            onScrollChanged ??= static _ => { };
            s.OnValueChanged.RemoveListener(onScrollChanged);
            s.OnValueChanged.AddListener(onScrollChanged);
        }
    }

    /// <summary>Leaves the updates and stops listening.</summary>
    protected override void OnDisable()
    {
        Updater.Unregister(this);
        if (onScrollChanged is not null && Scroll is { } s)
        {
            s.OnValueChanged.RemoveListener(onScrollChanged);
        }
    }
}
