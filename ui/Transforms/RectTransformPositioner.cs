using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// Exposes the offsets, anchors, pivot and size delta of a rect transform as separate properties, so an event
/// carrying one value can drive one of them. Without a target every property reads zero and writes do nothing.
/// </summary>
public class RectTransformPositioner : Behaviour
{
    /// <summary>The rect transform to drive; none drives this object's own, when it has one.</summary>
    public RectTransform? customTarget;

    /// <summary>The driven rect transform: <see cref="customTarget"/> when set, else this object's own, else none.</summary>
    public RectTransform? Target
    {
        get => customTarget is { } c && c.IsAlive() ? c : SceneObject.GetComponent<RectTransform>();
        set => customTarget = value;
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin { get => Target?.OffsetMin ?? Vector2.Zero; set { if (Target is { } t) t.OffsetMin = value; } }
    /// <summary>X of <see cref="OffsetMin"/>.</summary>
    public float OffsetMinX { get => OffsetMin.x; set => OffsetMin = OffsetMin.Set(Axis.X, value); }
    /// <summary>Y of <see cref="OffsetMin"/>.</summary>
    public float OffsetMinY { get => OffsetMin.y; set => OffsetMin = OffsetMin.Set(Axis.Y, value); }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax { get => Target?.OffsetMax ?? Vector2.Zero; set { if (Target is { } t) t.OffsetMax = value; } }
    /// <summary>X of <see cref="OffsetMax"/>.</summary>
    public float OffsetMaxX { get => OffsetMax.x; set => OffsetMax = OffsetMax.Set(Axis.X, value); }
    /// <summary>Y of <see cref="OffsetMax"/>.</summary>
    public float OffsetMaxY { get => OffsetMax.y; set => OffsetMax = OffsetMax.Set(Axis.Y, value); }

    /// <summary>Lower-left anchor, as a fraction of the parent.</summary>
    public Vector2 AnchorMin { get => Target?.AnchorMin ?? Vector2.Zero; set { if (Target is { } t) t.AnchorMin = value; } }
    /// <summary>X of <see cref="AnchorMin"/>.</summary>
    public float AnchorMinX { get => AnchorMin.x; set => AnchorMin = AnchorMin.Set(Axis.X, value); }
    /// <summary>Y of <see cref="AnchorMin"/>.</summary>
    public float AnchorMinY { get => AnchorMin.y; set => AnchorMin = AnchorMin.Set(Axis.Y, value); }

    /// <summary>Upper-right anchor, as a fraction of the parent.</summary>
    public Vector2 AnchorMax { get => Target?.AnchorMax ?? Vector2.Zero; set { if (Target is { } t) t.AnchorMax = value; } }
    /// <summary>X of <see cref="AnchorMax"/>.</summary>
    public float AnchorMaxX { get => AnchorMax.x; set => AnchorMax = AnchorMax.Set(Axis.X, value); }
    /// <summary>Y of <see cref="AnchorMax"/>.</summary>
    public float AnchorMaxY { get => AnchorMax.y; set => AnchorMax = AnchorMax.Set(Axis.Y, value); }

    /// <summary>Pivot, as a fraction of the own rectangle.</summary>
    public Vector2 Pivot { get => Target?.Pivot ?? Vector2.Zero; set { if (Target is { } t) t.Pivot = value; } }
    /// <summary>X of <see cref="Pivot"/>.</summary>
    public float PivotX { get => Pivot.x; set => Pivot = Pivot.Set(Axis.X, value); }
    /// <summary>Y of <see cref="Pivot"/>.</summary>
    public float PivotY { get => Pivot.y; set => Pivot = Pivot.Set(Axis.Y, value); }

    /// <summary>Size relative to the distance between the anchors.</summary>
    public Vector2 SizeDelta { get => Target?.SizeDelta ?? Vector2.Zero; set { if (Target is { } t) t.SizeDelta = value; } }
    /// <summary>X of <see cref="SizeDelta"/>.</summary>
    public float SizeDeltaX { get => SizeDelta.x; set => SizeDelta = SizeDelta.Set(Axis.X, value); }
    /// <summary>Y of <see cref="SizeDelta"/>.</summary>
    public float SizeDeltaY { get => SizeDelta.y; set => SizeDelta = SizeDelta.Set(Axis.Y, value); }
}
