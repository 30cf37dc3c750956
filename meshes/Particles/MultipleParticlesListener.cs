using Engine;
using Engine.Rendering;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Watches several particle systems (found below it or listed) and reports each one's completion and stop, or the
/// whole group's once. The waits are routines of this component: disabling it drops the pending reports.
/// </summary>
public class MultipleParticlesListener : Behaviour
{
    /// <summary>An editor-wired event with a particle system argument (none for a group report).</summary>
    [Serializable]
    public class PSEvent : EngineEvent<ParticleSystem?>
    {
    }

    public bool autoSearchWhenEnabled;
    public bool autoSearchOnce;
    public bool autoSearchOnlyRoots = true;
    public ParticleSystem[]? particles;
    public bool grouped;
    public PSEvent onComplete = new();
    public PSEvent onStop = new();

    /// <summary>A search has been done.</summary>
    public bool autoSearched;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (autoSearchWhenEnabled && (!autoSearchOnce || !autoSearched))
        {
            autoSearched = true;
            AutoSearch();
        }
        if (particles is not { Length: > 0 } systems) return;
        if (grouped)
        {
            this.TEWait(NextFrameUntil(() => systems.All(Complete)), () => onComplete.Invoke(null));
            this.TEWait(NextFrameUntil(() => systems.All(Stopped)), () => onStop.Invoke(null));
            return;
        }
        foreach (var s in systems)
        {
            var system = s;
            this.TEWait(NextFrameUntil(() => Complete(system)), () => onComplete.Invoke(system));
            this.TEWait(NextFrameUntil(() => Stopped(system)), () => onStop.Invoke(system));
        }
    }

    /// <summary>Every particle system here and below (inactive ones included) in hierarchy order; with <see cref="autoSearchOnlyRoots"/> only those not below another found one.</summary>
    public void AutoSearch()
    {
        var found = SceneObject.GetComponentsInChildren<ParticleSystem>(true);
        if (autoSearchOnlyRoots)
        {
            found = [.. found.Where(ps => !found.Any(other => other != ps && IsBelow(ps.Transform, other.Transform)))];
        }
        particles = found;
    }

    private static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    private static bool Complete(ParticleSystem? s) => !EngineObjectExtensions.IsAlive(s) || !s!.IsAlive(true);

    private static bool Stopped(ParticleSystem? s) => !EngineObjectExtensions.IsAlive(s) || s!.IsStopped;

    // A wait whose condition is first tested on the next frame.
    private static System.Collections.IEnumerator NextFrameUntil(Func<bool> condition)
    {
        do
        {
            yield return null;
        }
        while (!condition());
    }
}
