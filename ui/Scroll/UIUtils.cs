using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>Calculations on UI canvases.</summary>
public static class UIUtils
{
    /// <summary>As <see cref="CalculateScrollNormalized(ScrollRect, RectTransform, Vector2, Vector2, bool, Vector2)"/> with keypad pivots.</summary>
    public static Vector2 CalculateScrollNormalized(ScrollRect scroll, RectTransform view, RectPivot scrollPivot, RectPivot viewPivot, bool clamped, Vector2 viewOffset) =>
        CalculateScrollNormalized(scroll, view, scrollPivot.NormalizedPosition(), viewPivot.NormalizedPosition(), clamped, viewOffset);

    /// <summary>
    /// The normalised scroll position that puts the point <paramref name="viewPivot"/> of <paramref name="view"/>
    /// (an item in the content, shifted by <paramref name="viewOffset"/>) on the point <paramref name="scrollPivot"/>
    /// of the scroll view. An axis that does not scroll, or whose content is no larger than the view (nothing to
    /// scroll), keeps its current value; <paramref name="clamped"/> bounds the answer to 0..1.
    /// </summary>
    public static Vector2 CalculateScrollNormalized(ScrollRect scroll, RectTransform view, Vector2 scrollPivot, Vector2 viewPivot, bool clamped, Vector2 viewOffset)
    {
        var current = scroll.NormalizedPosition;
        if (scroll.Content is not { } content || !content.IsAlive() || view is null || !view.IsAlive())
        {
            return current;
        }

        var scrollTransform = scroll.Transform;
        var v = scroll.RectTransform.Rect;
        var c = content.Rect;
        var range = new Vector2(MathF.Max(c.width - v.width, 0f), MathF.Max(c.height - v.height, 0f));

        var anchor = v.InnerLerp(scrollPivot) - v.Center;
        var item = view.Rect.InnerLerp(viewPivot) - viewOffset;
        var p = Math3DUtils.ChildToParentMatrix(view.Transform, scrollTransform, true).MultiplyPoint3x4(new Vector3(item.x, item.y, 0f));
        var cc = Math3DUtils.ChildToParentMatrix(content.Transform, scrollTransform, true).MultiplyPoint3x4(new Vector3(c.Center.x, c.Center.y, 0f));

        var result = current;
        if (scroll.Horizontal && range.x > 0f)
        {
            result.x = 0.5f - anchor.x / range.x + (p.x - cc.x) / range.x;
        }

        if (scroll.Vertical && range.y > 0f)
        {
            result.y = 0.5f - anchor.y / range.y + (p.y - cc.y) / range.y;
        }

        if (clamped)
        {
            result = new Vector2(Mathf.Clamp01(result.x), Mathf.Clamp01(result.y));
        }

        return result;
    }
}
