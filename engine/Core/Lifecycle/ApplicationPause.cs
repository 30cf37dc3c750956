namespace Engine;

/// <summary>
/// Delivers application pause and resume to created behaviours on active objects, in hierarchy order. A paused
/// application is suspended (the window is minimised): the window host runs no frames, so no game time passes.
/// </summary>
public static class ApplicationPause
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>True between a delivered pause and the matching resume.</summary>
    public static bool IsPaused => Slot.Value.IsPaused;

    /// <summary>Sends <c>OnApplicationPause(paused)</c> when the state changes; repeated calls with the same value do nothing.</summary>
    public static void Deliver(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        Slot.Value.IsPaused = paused;
        Log.Info(paused ? "Application paused" : "Application resumed");
        BehaviourLifecycle.DeliverApplicationPause(paused, Targets());
    }

    /// <summary>Created behaviours on active objects of every loaded scene, in hierarchy order.</summary>
    internal static List<Behaviour> Targets()
    {
        var targets = new List<Behaviour>();
        foreach (var scene in SceneManager.SearchOrder())
        {
            foreach (var root in scene.RootTransforms)
            {
                SceneObject.CollectInChildren(root.Owner!, includeInactive: false, targets);
            }
        }

        return targets;
    }

    private sealed class State
    {
        public bool IsPaused;
    }
}
