namespace Morvane.QJPlugins;

/// <summary>
/// The native popup manager, which paces the publisher's popups (the rating prompt among them) and is told the
/// player's level.
/// </summary>
public static class QJPPopupMgr
{
    private static readonly QJPService Service = new(nameof(QJPPopupMgr), "getPopUpMgr", null);

    /// <summary>Whether the popup of <paramref name="source"/> ("RateUs") may show now.</summary>
    public static bool ShouldShow(string source) => Service.Mode switch
    {
        QJPServiceMode.Native => Service.Call("shouldShow", false, source),
        QJPServiceMode.Editor => true,
        _ => false,
    };

    /// <summary>The popup of <paramref name="source"/> was shown.</summary>
    public static void OnShown(string source)
    {
        if (Service.Mode == QJPServiceMode.Native)
        {
            Service.Invoke("onShow", source);
        }
    }

    /// <summary>The popup of <paramref name="source"/> was closed.</summary>
    public static void OnClosed(string source)
    {
        if (Service.Mode == QJPServiceMode.Native)
        {
            Service.Invoke("onClose", source);
        }
    }

    /// <summary>Tells the popup manager the player's level.</summary>
    public static void SetLevel(int level)
    {
        if (Service.Mode == QJPServiceMode.Native)
        {
            Service.Invoke("setLevel", QJPCallArgs.Box(level));
        }
    }
}
