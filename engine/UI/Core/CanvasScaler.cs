using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// Sets its root canvas's scale factor so content authored at <see cref="ReferenceResolution"/> (portrait
/// 1080x1920 by default) fits the screen: factor = width ratio^(1-match) * height ratio^match, blended in log space, or
/// in the expanding mode the smaller ratio, so the whole reference area stays on any screen shape.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class CanvasScaler : UIBehaviour
{
    [Serialized]
    private ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    [Serialized]
    private Vector2 referenceResolution = new(1080f, 1920f);
    [Serialized]
    private ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [Serialized]
    private float matchWidthOrHeight;
    [Serialized]
    private float scaleFactor = 1f;

    /// <summary>How the factor is chosen.</summary>
    public ScaleMode UIScaleMode { get => uiScaleMode; set => uiScaleMode = value; }

    /// <summary>The resolution the UI is authored for.</summary>
    public Vector2 ReferenceResolution { get => referenceResolution; set => referenceResolution = value; }

    /// <summary>How width and height are weighed when fitting the screen.</summary>
    public ScreenMatchMode ScreenMatchMode { get => screenMatchMode; set => screenMatchMode = value; }

    /// <summary>0 matches the width, 1 the height, between blends them (in <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = value; }

    /// <summary>Factor in the constant mode.</summary>
    public float ScaleFactor { get => scaleFactor; set => scaleFactor = value; }

    /// <summary>The factor for a screen area of the given size.</summary>
    public float ComputeScaleFactor(float width, float height)
    {
        if (UIScaleMode == ScaleMode.ConstantPixelSize) return Math.Max(ScaleFactor, 1e-4f);
        var reference = ReferenceResolution;
        if (reference.x <= 0 || reference.y <= 0 || width <= 0 || height <= 0) return 1f;
        if (ScreenMatchMode == ScreenMatchMode.Expand) return Math.Min(width / reference.x, height / reference.y);
        float match = Mathf.Clamp01(MatchWidthOrHeight);
        float logW = MathF.Log2(width / reference.x), logH = MathF.Log2(height / reference.y);
        return MathF.Pow(2f, Mathf.Lerp(logW, logH, match));
    }

    /// <summary>Applies the factor to the canvas on this object (run by the UI update before layout).</summary>
    internal void ApplyScale()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is null || !canvas.IsRootCanvas) return;
        var area = canvas.ScreenArea;
        canvas.ScaleFactor = ComputeScaleFactor(area.width, area.height);
    }
}
