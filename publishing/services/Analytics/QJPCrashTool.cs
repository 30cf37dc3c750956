/*
 * Passes breadcrumb calls to the native crash tool in native mode and only logs them in editor
 * mode; in any other mode both calls silently do nothing.
 */
using Engine;

namespace Morvane.QJPlugins;

/// <summary>The crash tool: breadcrumbs a crash report carries.</summary>
public static class QJPCrashTool
{
    private static readonly QJPService Service = new(nameof(QJPCrashTool), "getCrashTool", a => a.crashTool);

    /// <summary>Adds a breadcrumb.</summary>
    public static void AddBreadCrumb(string crumb)
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                // A null crumb becomes an empty string, so the native call is still made, with a
                // non-null argument.
                Service.Invoke("addBreadCrumb", crumb ?? "");
                break;
            case QJPServiceMode.Editor:
                Log.Info($"QJPCrashTool(editor): breadcrumb {crumb}");
                break;
        }
    }

    /// <summary>Removes every breadcrumb.</summary>
    public static void ClearAllBreadCrumbs()
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("clearAllBreadCrumbs");
                break;
            case QJPServiceMode.Editor:
                // This class stores no crumbs itself, so the log line is the whole effect here.
                Log.Info("QJPCrashTool(editor): breadcrumbs cleared");
                break;
        }
    }
}
