using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// Spreads plane distances and sorting orders over the canvases on its object and below it, in listing order:
/// distances run from <see cref="distanceRange"/>'s a (first) to its b (last), orders from
/// <see cref="sortingOrderStart"/> up by <see cref="sortingOrderStep"/>.
/// </summary>
public class CanvasSorter : Behaviour
{
    /// <summary>Sort when the component is created.</summary>
    public bool sortOnAwake = true;

    /// <summary>Include canvases on inactive objects.</summary>
    public bool includeInactive = true;

    /// <summary>Plane distance of the first (a) and of the last (b) canvas.</summary>
    public RangeFloat distanceRange = new(10000f, 1000f);

    /// <summary>Sorting order of the first canvas.</summary>
    public int sortingOrderStart;

    /// <summary>Order added per canvas.</summary>
    public int sortingOrderStep = 10;

    /// <summary>Each canvas's plane distance and sorting order, without applying them.</summary>
    public Dictionary<Canvas, (float PlaneDistance, int SortingOrder)> Calculate()
    {
        var canvases = SceneObject.GetComponentsInChildren<Canvas>(includeInactive);
        var result = new Dictionary<Canvas, (float, int)>(canvases.Length);
        var n = canvases.Length;
        for (var i = 0; i < n; i++)
        {
            var distance = n < 2 ? distanceRange.Lerp(0f) : distanceRange.Lerp(i / (float)(n - 1));
            result[canvases[i]] = (distance, sortingOrderStart + i * sortingOrderStep);
        }

        return result;
    }

    /// <summary>Applies <see cref="Calculate"/>.</summary>
    public void Sort()
    {
        foreach (var (canvas, (distance, order)) in Calculate())
        {
            canvas.PlaneDistance = distance;
            canvas.SortingOrder = order;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (sortOnAwake)
        {
            Sort();
        }
    }
}
