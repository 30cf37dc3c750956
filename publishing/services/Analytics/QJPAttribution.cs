using Engine;

namespace Morvane.QJPlugins;

/// <summary>The attribution service: events for the install-attribution partner.</summary>
public static class QJPAttribution
{
    private static readonly QJPService Service = new(nameof(QJPAttribution), "getAttribution", a => a.attribution);

    /// <summary>Logs <paramref name="eventName"/> with its parameters ("{}" when none).</summary>
    public static void LogEvent(string eventName, Dictionary<string, object>? eventParams = null)
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("logEvent", eventName, QJPJson.ToText(eventParams));
                break;
            case QJPServiceMode.Editor:
                Log.Info($"QJPAttribution(editor): logEvent {eventName}");
                break;
        }
    }
}
