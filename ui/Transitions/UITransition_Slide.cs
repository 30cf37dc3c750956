using Engine;

namespace TalmorExtra.UI;

/// <summary>
/// Slides a UI element between a hidden and a shown local position with the transition's value (clamped to 0..1),
/// and with <see cref="fade"/> also drives a canvas-group modifier with the raw value.
/// </summary>
public class UITransition_Slide : UITransition
{
    /// <summary>Also drive a canvas-group modifier with the value.</summary>
    public bool fade;

    /// <summary>Local position at 0.</summary>
    public Vector3 hidePosition;

    /// <summary>Local position at 1.</summary>
    public Vector3 showPosition;

    private CanvasGroupModifier? canvasGroupMod;

    /// <summary>The modifier that receives the value; found or added on the first faded update.</summary>
    public CanvasGroupModifier? CanvasGroupMod
    {
        get => canvasGroupMod;
        set => canvasGroupMod = value;
    }

    /// <summary>Gives the raw value to the modifier when fading; nothing outside play or without <see cref="fade"/>.</summary>
    public void TrySetCanvasGroupValue(float f)
    {
        if (!Application.IsPlaying || !fade)
        {
            return;
        }

        if (!canvasGroupMod.IsAlive())
        {
            canvasGroupMod = GetComponent<CanvasGroupModifier>();
            if (!canvasGroupMod.IsAlive())
            {
                canvasGroupMod = SceneObject.AddComponent<CanvasGroupModifier>();
                canvasGroupMod.features = CanvasGroupFeature.Alpha | CanvasGroupFeature.Interactable | CanvasGroupFeature.BlockRaycasts;
                canvasGroupMod.boolFeatureThreshold = 1f;
                canvasGroupMod.alwaysBlockRaycastOverZero = true;
                canvasGroupMod.autoAddCanvasGroup = true;
            }
        }

        canvasGroupMod!.SetValue(f);
    }

    /// <inheritdoc />
    protected override void UpdateFromValue(float f)
    {
        TrySetCanvasGroupValue(f);
        Transform.LocalPosition = Vector3.Lerp(hidePosition, showPosition, Mathf.Clamp01(f));
    }
}
