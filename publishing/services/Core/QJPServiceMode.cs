namespace Morvane.QJPlugins;

/// <summary>Which implementation serves a service.</summary>
public enum QJPServiceMode
{
    /// <summary>The native service object, through the engine's native bridge.</summary>
    Native,

    /// <summary>The editor implementation: placeholder screens, logs and files under the streaming assets.</summary>
    Editor,

    /// <summary>The service is switched off in the included-services asset: every operation does nothing and answers false, 0 or none.</summary>
    Empty,
}
