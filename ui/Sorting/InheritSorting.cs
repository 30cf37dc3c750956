using Engine;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// When enabled, gives renderers the sorting layer and order of a canvas or renderer above them, plus offsets.
/// Layer ids are their order index, so <see cref="offsetLayer"/> n means n layers further on.
/// </summary>
public class InheritSorting : Behaviour
{
    /// <summary>Where the sorting comes from.</summary>
    public enum ParentType
    {
        /// <summary>A root canvas or one that overrides sorting.</summary>
        Canvas = 0,

        /// <summary>A renderer.</summary>
        Renderer = 1,
    }

    /// <summary>The kind of source.</summary>
    public ParentType parentType = ParentType.Canvas;

    /// <summary>Layers added to the source's layer.</summary>
    public int offsetLayer;

    /// <summary>Added to the source's order.</summary>
    public int offsetOrder;

    /// <summary>The source, when it is not the first one on this object or above.</summary>
    public Component? manualParent;

    /// <summary>The renderers to set; empty sets every active renderer on this object and below.</summary>
    public Renderer[] manualRenderers = [];

    /// <summary>The renderers named by hand.</summary>
    public Renderer[] ManualRenderers => manualRenderers;

    /// <summary>Copies the source's sorting onto the targets.</summary>
    public void Inherit()
    {
        int layer, order;
        if (parentType == ParentType.Canvas)
        {
            var canvas = manualParent is Canvas mc && mc.IsAlive() ? mc : SceneObject.GetComponentInParent<Canvas>();
            if (canvas is null || !(canvas.IsRootCanvas || canvas.OverrideSorting))
            {
                return;
            }

            (layer, order) = (canvas.SortingLayerId, canvas.SortingOrder);
        }
        else
        {
            var renderer = manualParent is Renderer mr && mr.IsAlive() ? mr : SceneObject.GetComponentInParent<Renderer>();
            if (renderer is null)
            {
                return;
            }

            (layer, order) = (renderer.SortingLayerId, renderer.SortingOrder);
        }

        var targets = manualRenderers is { Length: > 0 } ? manualRenderers : Array.FindAll(SceneObject.GetComponentsInChildren<Renderer>(), r => r.IsActiveAndEnabled);
        foreach (var r in targets)
        {
            if (r is null || !r.IsAlive())
            {
                continue;
            }

            r.SortingLayerId = layer + offsetLayer;
            r.SortingOrder = order + offsetOrder;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => Inherit();
}
