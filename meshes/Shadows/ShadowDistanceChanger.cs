using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// Overrides the shadow distance while enabled. On disable the remembered distance comes back only when the distance
/// is still this component's (nobody changed it meanwhile). Two changers disabled out of order can restore the wrong
/// value: the second restores what the first had set.
/// </summary>
public class ShadowDistanceChanger : Behaviour
{
    /// <summary>The shadow distance while enabled.</summary>
    public float distance = 100f;

    [NonSerialized]
    private float? cachedDistance;

    /// <summary>The distance remembered at enable; null before the first enable.</summary>
    public float? CachedDistance => cachedDistance;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        cachedDistance = QualitySettings.ShadowDistance;
        QualitySettings.ShadowDistance = distance;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (cachedDistance is float previous && QualitySettings.ShadowDistance == distance)
        {
            QualitySettings.ShadowDistance = previous;
        }
    }
}
