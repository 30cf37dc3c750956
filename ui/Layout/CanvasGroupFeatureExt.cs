using System.Collections.Immutable;
using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>Reads and writes canvas-group properties by <see cref="CanvasGroupFeature"/>.</summary>
public static class CanvasGroupFeatureExt
{
    /// <summary>Every feature, in the order Alpha, Interactable, BlockRaycasts, IgnoreParentGroups.</summary>
    public static readonly ImmutableArray<CanvasGroupFeature> Features =
        [CanvasGroupFeature.Alpha, CanvasGroupFeature.Interactable, CanvasGroupFeature.BlockRaycasts, CanvasGroupFeature.IgnoreParentGroups];

    /// <summary>The union of every feature (15).</summary>
    public const CanvasGroupFeature AllFeature = CanvasGroupFeature.Alpha | CanvasGroupFeature.Interactable | CanvasGroupFeature.BlockRaycasts | CanvasGroupFeature.IgnoreParentGroups;

    /// <summary>-1 without a group; the alpha; 1 or 0 for a flag; -1 for anything else.</summary>
    public static float GetValue(CanvasGroupFeature feature, CanvasGroup? group)
    {
        if (!group.IsAlive())
        {
            return -1f;
        }

        return feature switch
        {
            CanvasGroupFeature.Alpha => group!.Alpha,
            CanvasGroupFeature.Interactable => group!.Interactable ? 1f : 0f,
            CanvasGroupFeature.BlockRaycasts => group!.BlocksRaycasts ? 1f : 0f,
            CanvasGroupFeature.IgnoreParentGroups => group!.IgnoreParentGroups ? 1f : 0f,
            _ => -1f,
        };
    }

    /// <summary>Nothing without a group; the alpha becomes <paramref name="f"/>; a flag turns on at 1 or above.</summary>
    public static void SetValue(CanvasGroupFeature feature, CanvasGroup? group, float f)
    {
        if (!group.IsAlive())
        {
            return;
        }

        switch (feature)
        {
            case CanvasGroupFeature.Alpha:
                group!.Alpha = f;
                break;
            case CanvasGroupFeature.Interactable:
                group!.Interactable = f >= 1f;
                break;
            case CanvasGroupFeature.BlockRaycasts:
                group!.BlocksRaycasts = f >= 1f;
                break;
            case CanvasGroupFeature.IgnoreParentGroups:
                group!.IgnoreParentGroups = f >= 1f;
                break;
        }
    }

    /// <summary>For each feature of <paramref name="features"/> in order: the alpha gets <paramref name="f"/>; each flag turns on when f reaches <paramref name="boolFeatureThreshold"/>.</summary>
    public static void SetValues(CanvasGroupFeature features, CanvasGroup? group, float f, float boolFeatureThreshold)
    {
        foreach (var feature in Features)
        {
            if ((features & feature) == 0)
            {
                continue;
            }

            SetValue(feature, group, feature == CanvasGroupFeature.Alpha ? f : (f >= boolFeatureThreshold ? 1f : 0f));
        }
    }

    /// <summary>The features whose bit is set in <paramref name="features"/>, in the order of <see cref="Features"/>.</summary>
    public static IEnumerable<CanvasGroupFeature> Separate(CanvasGroupFeature features)
    {
        foreach (var feature in Features)
        {
            if ((features & feature) != 0)
            {
                yield return feature;
            }
        }
    }

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> share a bit.</summary>
    public static bool Contains(CanvasGroupFeature a, CanvasGroupFeature b) => (a & b) != 0;

    /// <summary>True for -1 or any feature bit: despite its name it answers "any", which designers rely on as it is.</summary>
    public static bool IsAll(CanvasGroupFeature e) => (int)e == -1 || (e & AllFeature) != 0;
}
