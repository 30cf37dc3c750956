using Engine;
using Engine.UI;

/// <summary>
/// Keeps the whole authored area of a scaled canvas on the screen, whatever the window's shape: on a screen wider
/// than the scaler's reference the canvas matches the screen's height (and gains width at the sides), on a narrower
/// one it matches the width (and gains height). Every screen then lays out as it does at the reference shape, with
/// the same share of the screen's height above and below the level.
/// </summary>
// Before the areas that read the canvas's factor in the same after-frame pass (BannerInset).
[ExecutionOrder(-100)]
public class CanvasFit : Behaviour
{
    private CanvasScaler? scaler;

    /// <summary>Fits at once, so the first frame is laid out for the screen it is drawn on.</summary>
    protected override void OnEnable() => Fit();

    /// <summary>Follows the window as it is resized (the canvas update at the end of the frame applies the match).</summary>
    protected override void LateUpdate() => Fit();

    /// <summary>Sets the scaler's match for the current screen.</summary>
    public void Fit()
    {
        scaler ??= SceneObject.GetComponent<CanvasScaler>();
        if (scaler is null)
        {
            return;
        }

        var reference = scaler.ReferenceResolution;
        if (reference.x <= 0f || reference.y <= 0f)
        {
            return;
        }

        var wider = (float)Screen.Width / Screen.Height > reference.x / reference.y;
        var match = wider ? 1f : 0f;
        if (scaler.MatchWidthOrHeight != match)
        {
            scaler.MatchWidthOrHeight = match;
        }
    }
}
