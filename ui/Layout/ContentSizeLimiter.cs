using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>A layout controller that caps its rect's width and height by shrinking the size delta; a negative cap means none.</summary>
public class ContentSizeLimiter : UIBehaviour, ILayoutController
{
    /// <summary>Largest width; negative for no limit.</summary>
    public float maxWidth = -1f;

    /// <summary>Largest height; negative for no limit.</summary>
    public float maxHeight = -1f;

    private bool refreshing;

    /// <summary>Takes off what the rect exceeds of each cap; when disabled, only marks the rect for a layout rebuild.</summary>
    public void RefreshLimit()
    {
        var rt = RectTransform;
        if (!Enabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
            return;
        }

        if (refreshing)
        {
            return; // the size change below reports back here
        }

        var s = rt.Rect.Size;
        var dx = maxWidth >= 0f && s.x > maxWidth ? maxWidth - s.x : 0f;
        var dy = maxHeight >= 0f && s.y > maxHeight ? maxHeight - s.y : 0f;
        if (dx == 0f && dy == 0f)
        {
            return;
        }

        refreshing = true;
        try
        {
            rt.SizeDelta += new Vector2(dx, dy);
        }
        finally
        {
            refreshing = false;
        }
    }

    /// <inheritdoc />
    public void SetLayoutHorizontal() => RefreshLimit();

    /// <inheritdoc />
    public void SetLayoutVertical() => RefreshLimit();

    /// <summary>Applies the caps.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshLimit();
    }

    /// <summary>Applies the caps again.</summary>
    protected override void OnRectTransformDimensionsChange() => RefreshLimit();
}
