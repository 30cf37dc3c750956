namespace Engine;

/// <summary>Delivers application pause and resume to created behaviours on active objects, in hierarchy order.</summary>
public static class ApplicationPause
{
    /// <summary>True between a delivered pause and the matching resume.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Sends <c>OnApplicationPause(paused)</c> when the state changes; repeated calls with the same value do nothing.</summary>
    public static void Deliver(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        Log.Info(paused ? "Application paused" : "Application resumed");
        var targets = new List<Behaviour>();
        foreach (var scene in SceneManager.SearchOrder())
        {
            foreach (var root in scene.RootTransforms)
            {
                SceneObject.CollectInChildren(root.Owner!, includeInactive: false, targets);
            }
        }

        BehaviourLifecycle.DeliverApplicationPause(paused, targets);
    }

    internal static void Reset() => IsPaused = false;
}
