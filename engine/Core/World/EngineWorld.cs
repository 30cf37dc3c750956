namespace Engine;

/// <summary>
/// The one world per process: reset between tests and at every host start. The world's state lives in
/// <see cref="WorldLocal{T}"/> slots; a reset drops them all at once and installs the registered modules again.
/// </summary>
internal static class EngineWorld
{
    /// <summary>
    /// Tears the world down and starts an empty one: every slot is dropped, the last made first (scenes mark their
    /// objects dead, routines stop, disposable states let go of what they hold), and the registered modules are
    /// installed again.
    /// </summary>
    public static void Reset()
    {
        WorldSlots.DropAll();
        EngineModules.InstallAll();
    }
}
