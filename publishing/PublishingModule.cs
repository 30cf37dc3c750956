using System.Runtime.CompilerServices;

namespace Publishing;

/// <summary>
/// Plugs the advertising and analytics facades into the engine's world resets: their state is static, as the
/// facades are, and a new world (a test, a host start) begins with advertising and analytics not yet started.
/// </summary>
internal sealed class PublishingModule : WorldResetModule
{
    private PublishingModule()
        : base(OnReset)
    {
    }

    // This assembly may load after the host has started its world, so it installs itself at once as well.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        RegisterAndInstall(new PublishingModule());
    }

    private static void OnReset()
    {
        AdsCore.ResetState();
        AdsConfig.ResetState();
        LocalKeys.ResetState();
        AnalyticsCore.ResetState();
        VideoButton.ResetState();
        PublishingConfig.ResetState();
        ScriptingDefineResource.ResetState();
    }
}
