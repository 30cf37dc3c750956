using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>
/// The editor implementation's stand-ins for the native full-screen screens: an in-window dialog whose buttons send
/// the receivers the same messages the native side would, on a later frame.
/// </summary>
internal static class QJPPlaceholder
{
    /// <summary>Sends <paramref name="message"/> to the host object as the native side would.</summary>
    public static void Send(string message, string argument = "") => NativeMessages.Send(QJPCore.HostObjectName, message, argument);

    /// <summary>Shows a placeholder screen; <paramref name="answered"/> gets the button's answer (-1, -2, -3).</summary>
    public static void Show(string title, string message, string positive, string negative, Action<int> answered)
    {
        Log.Info($"QJP(editor): placeholder '{title}'");
        AlertDialog.Show(title, message, positive, negative, "", answered);
    }
}
