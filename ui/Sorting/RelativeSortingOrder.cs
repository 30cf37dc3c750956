using Engine;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra;

/// <summary>Puts the active renderers on its object and below just above the canvas they sit in: canvas order + <see cref="relativeOrder"/>.</summary>
public class RelativeSortingOrder : Behaviour
{
    /// <summary>Orders above the canvas.</summary>
    public int relativeOrder = 1;

    /// <summary>Sets the renderers' order; nothing without a canvas above.</summary>
    public void Refresh()
    {
        if (SceneObject.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        foreach (var r in SceneObject.GetComponentsInChildren<Renderer>())
        {
            if (r.IsActiveAndEnabled) r.SortingOrder = canvas.SortingOrder + relativeOrder;
        }
    }

    /// <inheritdoc />
    protected override void Start() => Refresh();

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();
}
