namespace Engine;

/// <summary>
/// The one world per process: reset between tests and at every host start. The world's state lives in
/// <see cref="WorldLocal{T}"/> slots; a reset drops them all at once and installs the registered modules again.
/// </summary>
internal static class EngineWorld
{
    /// <summary>
    /// Tears the world down and starts an empty one: module reset hooks run, every scene, object, routine,
    /// pending destroy and hook is dropped, time and settings caches return to their defaults, and the registered
    /// modules are installed again.
    /// </summary>
    public static void Reset()
    {
        FramePhases.RunResetAndClear();
        BehaviourLifecycle.Reset();
        RoutineScheduler.Reset();
        DestroyQueue.Reset();
        SceneManager.Reset();
        EngineLoop.Reset();
        WorldSlots.DropAll();
        Time.Reset();
        Application.Reset();
        ApplicationPause.Reset();
        ApplicationFocus.Reset();
        EngineModules.InstallAll();
    }
}
