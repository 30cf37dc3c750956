using System.Runtime.CompilerServices;
using Engine;

namespace TalmorExtra;

/// <summary>
/// Plugs the framework runtime into the engine's world resets: the static registries (labels, pools, the event
/// bus, time requests, stepped routines) belong to one world and are emptied with it. Host components need
/// nothing here: a reset leaves them dead, and their services remake them on next use.
/// </summary>
public sealed class RuntimeModule : IEngineModule
{
    private static readonly Action ResetWorld = OnReset;
    private static readonly List<Action> Resets = [];

    // The runtime loads after the host may have started its world, so it installs itself at once as well.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        var module = new RuntimeModule();
        EngineModules.Register(module);
        module.Install();
    }

    /// <inheritdoc />
    public void Install()
    {
        EngineHooks.Reset -= ResetWorld;
        EngineHooks.Reset += ResetWorld;
    }

    /// <summary>Adds a static-state reset to run at every world reset (each registrant once).</summary>
    internal static void OnWorldReset(Action reset)
    {
        if (!Resets.Contains(reset))
        {
            Resets.Add(reset);
        }
    }

    private static void OnReset()
    {
        StaticMappedMono.ResetRegistry();
        foreach (var reset in Resets)
        {
            reset();
        }
    }
}
