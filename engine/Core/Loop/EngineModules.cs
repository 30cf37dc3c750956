namespace Engine;

/// <summary>
/// The modules hosts install at world start. A module registers itself from a <c>[ModuleInitializer]</c>, so hosts
/// need not know every module.
/// </summary>
public static class EngineModules
{
    private static readonly List<IEngineModule> Modules = [];
    private static readonly Lock Gate = new();

    /// <summary>Registers <paramref name="module"/> once (a second module of the same type is ignored).</summary>
    public static void Register(IEngineModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        lock (Gate)
        {
            if (!Modules.Exists(m => m.GetType() == module.GetType()))
            {
                Modules.Add(module);
            }
        }
    }

    /// <summary>The registered modules in registration order.</summary>
    public static IReadOnlyList<IEngineModule> Registered
    {
        get
        {
            lock (Gate)
            {
                return [.. Modules];
            }
        }
    }

    /// <summary>Calls <see cref="IEngineModule.Install"/> on every registered module, each guarded.</summary>
    public static void InstallAll()
    {
        foreach (var module in Registered)
        {
            try
            {
                module.Install();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
