using Engine;
using TalmorExtra;

/// <summary>Shows the flow's praise requests on a free point among its children; a request with none free is dropped.</summary>
public class ExpressionSpawner : Behaviour
{
    private ExpressionPoint[]? points;
    private Action<ExpressionType>? onNeeded;
    private readonly List<ExpressionPoint> free = [];

    /// <summary>The points on this object and its children, inactive ones included.</summary>
    public ExpressionPoint[] Points => points ??= GetComponentsInChildren<ExpressionPoint>(true);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (GameController.Instance is { } controller)
        {
            onNeeded ??= OnExpressionNeeded;
            controller.OnExpressionNeeded -= onNeeded;
            controller.OnExpressionNeeded += onNeeded;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (GameController.Instance is { } controller && onNeeded != null)
        {
            controller.OnExpressionNeeded -= onNeeded;
        }
    }

    /// <summary>Shows <paramref name="type"/> on a free point picked at random.</summary>
    public void OnExpressionNeeded(ExpressionType type)
    {
        free.Clear();
        foreach (var point in Points)
        {
            if (point.IsAlive() && !point.IsShowing)
            {
                free.Add(point);
            }
        }

        free.GetRandom()?.Show(type);
    }
}
