using Engine.Serialization;
using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// Drives a canvas group's alpha, interactable and raycast flags from one value: the alpha takes the value, the
/// flags turn on at <see cref="boolFeatureThreshold"/> (raycasts, with <see cref="alwaysBlockRaycastOverZero"/>,
/// as soon as the value is above 0).
/// </summary>
public class CanvasGroupModifier : Behaviour
{
    /// <summary>The properties driven.</summary>
    public CanvasGroupFeature features = CanvasGroupFeature.Alpha | CanvasGroupFeature.Interactable | CanvasGroupFeature.BlockRaycasts;

    /// <summary>A value at or above it turns the flags on.</summary>
    public float boolFeatureThreshold = 1f;

    /// <summary>Raycast blocking follows "above 0" instead of the threshold.</summary>
    public bool alwaysBlockRaycastOverZero;

    /// <summary>Add a canvas group when the object has none.</summary>
    public bool autoAddCanvasGroup = true;

    [Serialized]
    private CanvasGroup? canvasGroup;

    /// <summary>The group driven: the cached one, else the one on this object, else (with <see cref="autoAddCanvasGroup"/>) a new one.</summary>
    public CanvasGroup? CanvasGroup
    {
        get
        {
            if (canvasGroup.IsAlive())
            {
                return canvasGroup;
            }

            canvasGroup = GetComponent<CanvasGroup>();
            if (!canvasGroup.IsAlive() && autoAddCanvasGroup)
            {
                canvasGroup = SceneObject.AddComponent<CanvasGroup>();
            }

            return canvasGroup.IsAlive() ? canvasGroup : null;
        }
    }

    /// <summary>The mean of the selected features' values; -1 without a group or with none selected. Setting it is <see cref="SetValue"/>.</summary>
    public float Value
    {
        get
        {
            var group = CanvasGroup;
            if (group is null)
            {
                return -1f;
            }

            var sum = 0f;
            var n = 0;
            foreach (var f in CanvasGroupFeatureExt.Separate(features))
            {
                sum += CanvasGroupFeatureExt.GetValue(f, group);
                n++;
            }

            return n == 0 ? -1f : sum / n;
        }
        set => SetValue(value);
    }

    /// <summary>Whether every selected feature is at 1 or above (false without a group). Setting it sets 1 or 0.</summary>
    public bool IsOn
    {
        get
        {
            var group = CanvasGroup;
            if (group is null)
            {
                return false;
            }

            foreach (var f in CanvasGroupFeatureExt.Separate(features))
            {
                if (CanvasGroupFeatureExt.GetValue(f, group) < 1f)
                {
                    return false;
                }
            }

            return true;
        }
        set => Toggle(value);
    }

    /// <summary>Drives the selected features from <paramref name="f"/>.</summary>
    public void SetValue(float f)
    {
        var group = CanvasGroup;
        CanvasGroupFeatureExt.SetValues(features, group, f, boolFeatureThreshold);
        if (alwaysBlockRaycastOverZero && (features & CanvasGroupFeature.BlockRaycasts) != 0 && group is not null)
        {
            group.BlocksRaycasts = f > 0f;
        }
    }

    /// <summary>Sets 1 when <paramref name="b"/>, else 0.</summary>
    public void Toggle(bool b) => SetValue(b ? 1f : 0f);

    /// <summary>Sets 1.</summary>
    public void SetOn() => SetValue(1f);

    /// <summary>Sets 0.</summary>
    public void SetOff() => SetValue(0f);
}
