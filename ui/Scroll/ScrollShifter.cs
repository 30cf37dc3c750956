using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// Pages a scroll view item by item: brings a chosen child of the content to a chosen point of the view, animated
/// or at once, follows which item is current while the user scrolls, and reports whether shifting forward or back
/// is possible (for arrow buttons). Its own moves never change the current item.
/// </summary>
public class ScrollShifter : Behaviour
{
    /// <summary>Where and how the shifter pages.</summary>
    [Serializable]
    public class ConfigBase
    {
        /// <summary>The item jumped to on creation and enable.</summary>
        public int startIndex;

        /// <summary>Jump to <see cref="startIndex"/> when created.</summary>
        public bool restartOnAwake = true;

        /// <summary>Jump to <see cref="startIndex"/> whenever enabled.</summary>
        public bool restartOnEnable = true;

        /// <summary>The point of an item that is brought into place.</summary>
        public RectPivot itemPivot = RectPivot.Center;

        /// <summary>The point of the view it is brought to.</summary>
        public RectPivot scrollPivot = RectPivot.Center;

        /// <summary>Animated shifts last distance / <see cref="shiftSpeed"/>; otherwise <see cref="shiftDuration"/>.</summary>
        public bool shiftBySpeed = true;

        /// <summary>Normalised scroll distance per second.</summary>
        public float shiftSpeed = 1.5f;

        /// <summary>Seconds of an animated shift when not by speed.</summary>
        public float shiftDuration = 0.25f;

        /// <summary>Leading (x) and trailing (y) children that are never the current item.</summary>
        public Vector2Int indexPadding;
    }

    /// <summary>What the shifter reports.</summary>
    [Serializable]
    public class ConfigEvents
    {
        /// <summary>Whether shifting forward is possible, when that changes.</summary>
        public BoolEvent onStateChanged_ShiftNext = new();

        /// <summary>Whether shifting back is possible, when that changes.</summary>
        public BoolEvent onStateChanged_ShiftPrev = new();
    }

    /// <summary>Paging settings.</summary>
    public ConfigBase baseConfig = new();

    /// <summary>Reported state changes.</summary>
    public ConfigEvents eventsConfig = new();

    [NonSerialized] private ScrollRect? scroll;
    [NonSerialized] private Action<Vector2>? onScrollChanged;

    /// <summary>The current item's index.</summary>
    [NonSerialized] public int CurrentIndex;

    /// <summary>Whether shifting forward is possible.</summary>
    [NonSerialized] public bool CanShiftNext;

    /// <summary>Whether shifting back is possible.</summary>
    [NonSerialized] public bool CanShiftPrev;

    /// <summary>Whether the shifter is moving the view.</summary>
    [NonSerialized] public bool IsControllingScroll;

    /// <summary>The last frame in which the shifter moved the view.</summary>
    [NonSerialized] public long LastScrollControllingFrame = -1;

    /// <summary>Whether the shifter moved the view in this frame.</summary>
    public bool IsCurrentFrameControllingScroll => LastScrollControllingFrame >= Time.FrameCount;

    /// <summary>The scroll view on this object or above it (inactive ones included), cached.</summary>
    public ScrollRect? Scroll => scroll is { } s && s.IsAlive() ? s : scroll = SceneObject.GetComponentInParent<ScrollRect>(true);

    /// <summary>Shifts, animated, to the next item.</summary>
    public void ShiftNext() => ShiftTo(CurrentIndex + 1);

    /// <summary>Shifts, animated, to the previous item.</summary>
    public void ShiftPrev() => ShiftTo(CurrentIndex - 1);

    /// <summary>Shifts, animated, by <paramref name="i"/> items.</summary>
    public void Shift(int i) => ShiftTo(CurrentIndex + i);

    /// <summary>Shifts, animated, to item <paramref name="i"/> (clamped to the valid items).</summary>
    public void ShiftTo(int i) => ScrollTo(i, true);

    /// <summary>Jumps to the next item.</summary>
    public void JumpNext() => JumpTo(CurrentIndex + 1);

    /// <summary>Jumps to the previous item.</summary>
    public void JumpPrev() => JumpTo(CurrentIndex - 1);

    /// <summary>Jumps by <paramref name="i"/> items.</summary>
    public void Jump(int i) => JumpTo(CurrentIndex + i);

    /// <summary>Jumps to item <paramref name="i"/> (clamped to the valid items).</summary>
    public void JumpTo(int i) => ScrollTo(i, false);

    /// <summary>Stops an animated shift where it is.</summary>
    public void StopScroll()
    {
        Tweens.Kill(this);
        IsControllingScroll = false;
    }

    /// <summary>Recomputes whether shifting is possible and reports changes (all of them when <paramref name="force"/>).</summary>
    public void RefreshState(bool force, bool onControl)
    {
        bool next = false, prev = false;
        var s = Scroll;
        if (s is not null && s.Content is { } content && content.IsAlive() && content.Transform.ChildCount > 0)
        {
            var p = s.NormalizedPosition;
            var pad = baseConfig.indexPadding;
            prev = pad.x < CurrentIndex;
            next = CurrentIndex < content.Transform.ChildCount - 1 - pad.y;
            if (!onControl)
            {
                prev &= (s.Horizontal && p.x > 0f) || (s.Vertical && p.y > 0f);
                next &= (s.Horizontal && p.x < 1f) || (s.Vertical && p.y < 1f);
            }
        }

        if (force || next != CanShiftNext)
        {
            CanShiftNext = next;
            eventsConfig.onStateChanged_ShiftNext?.Invoke(next);
        }

        if (force || prev != CanShiftPrev)
        {
            CanShiftPrev = prev;
            eventsConfig.onStateChanged_ShiftPrev?.Invoke(prev);
        }
    }

    private void ScrollTo(int i, bool animated)
    {
        var s = Scroll;
        if (s is null || s.Content is not { } content || !content.IsAlive() || content.Transform.ChildCount == 0)
        {
            return;
        }

        var count = content.Transform.ChildCount;
        var pad = baseConfig.indexPadding;
        i = Math.Max(pad.x, Math.Min(i, count - 1 - pad.y));
        i = Math.Clamp(i, 0, count - 1);
        CurrentIndex = i;
        RefreshState(false, true);
        var child = RectTransform.Of(content.Transform.GetChild(i).SceneObject);
        var target = UIUtils.CalculateScrollNormalized(s, child, baseConfig.scrollPivot, baseConfig.itemPivot, true, Vector2.Zero);

        StopScroll();
        if (!animated)
        {
            MarkControlling();
            s.NormalizedPosition = target;
            IsControllingScroll = false;
            return;
        }

        var start = s.NormalizedPosition;
        var duration = baseConfig.shiftBySpeed
            ? (baseConfig.shiftSpeed > 0f ? (start - target).Magnitude / baseConfig.shiftSpeed : 0f)
            : baseConfig.shiftDuration;
        MarkControlling();
        Tweens.To(0f, 1f, duration, t =>
            {
                MarkControlling();
                s.NormalizedPosition = Vector2.LerpUnclamped(start, target, t);
            })
            .SetEase(Ease.OutQuad)
            .OnComplete(() => IsControllingScroll = false)
            .OnKill(() => IsControllingScroll = false)
            .SetId(this)
            .SetTarget(s)
            .SetLink(SceneObject);
    }

    private void MarkControlling()
    {
        IsControllingScroll = true;
        LastScrollControllingFrame = Time.FrameCount;
    }

    private void OnScrollChanged(Vector2 position)
    {
        if (IsControllingScroll || IsCurrentFrameControllingScroll)
        {
            return;
        }

        CurrentIndex = PickCurrent();
        RefreshState(false, false);
    }

    private int PickCurrent()
    {
        var s = Scroll;
        if (s is null || s.Content is not { } content || !content.IsAlive())
        {
            return 0;
        }

        var anchor = baseConfig.scrollPivot.RectPosition(s.RectTransform.Rect);
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < content.Transform.ChildCount; i++)
        {
            if (content.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            var point = baseConfig.itemPivot.RectPosition(rt.Rect);
            var inScroll = Math3DUtils.ChildToParentMatrix(rt.Transform, s.Transform, true).MultiplyPoint3x4(new Vector3(point.x, point.y, 0f));
            var d = (new Vector2(inScroll.x, inScroll.y) - anchor).SqrMagnitude;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Scroll is null)
        {
            Enabled = false;
            return;
        }

        CurrentIndex = baseConfig.startIndex;
        if (baseConfig.restartOnAwake)
        {
            JumpTo(baseConfig.startIndex);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Scroll is not { } s)
        {
            Enabled = false;
            return;
        }

        if (baseConfig.restartOnEnable)
        {
            CurrentIndex = baseConfig.startIndex;
            JumpTo(baseConfig.startIndex);
        }

        RefreshState(true, false);
        onScrollChanged ??= OnScrollChanged;
        s.OnValueChanged.RemoveListener(onScrollChanged);
        s.OnValueChanged.AddListener(onScrollChanged);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        StopScroll();
        if (onScrollChanged is not null && Scroll is { } s)
        {
            s.OnValueChanged.RemoveListener(onScrollChanged);
        }
    }
}
