using Engine;
using Engine.Physics;

namespace TalmorExtra;

/// <summary>Physics queries over a given set of colliders.</summary>
public static class PhysicsUtils
{
    /// <summary>
    /// Casts <paramref name="ray"/> against each of <paramref name="cols"/> up to <paramref name="maxDist"/>; true with
    /// the nearest hit (the earlier collider on equal distances), false with an empty hit when none is hit.
    /// </summary>
    public static bool RaycastShortest(Ray ray, out RaycastHit hit, float maxDist, Collider[]? cols) =>
        RaycastShortest(ray, out hit, (IEnumerable<Collider>?)cols, maxDist);

    /// <inheritdoc cref="RaycastShortest(Ray, out RaycastHit, float, Collider[])"/>
    public static bool RaycastShortest(Ray ray, out RaycastHit hit, IEnumerable<Collider>? cols, float maxDist)
    {
        hit = default;
        if (cols is null)
        {
            return false;
        }

        bool found = false;
        foreach (var c in cols)
        {
            if (c.IsAlive() && c.Raycast(ray, out var h, maxDist) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }

        return found;
    }
}
