using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Opens links. Only absolute http and https URLs go to the system's opener (xdg-open), passed as one argument and
/// never through a shell; every other scheme (store links such as "market://", files, scripts) is logged and refused.
/// A store link also shows a short notice in the window, since the desktop has no store app. Log lines name a link by
/// its scheme and host only: paths, queries and user info may carry tokens, ids or passwords.
/// </summary>
public static class UrlOpener
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>
    /// Starts the opener for an accepted URL. Defaults to xdg-open while a window is open and to logging only in
    /// headless worlds (tests and automation must not open browsers); tests may replace it.
    /// </summary>
    public static Action<string>? Launcher
    {
        get => Slot.Value.Launcher;
        set => Slot.Value.Launcher = value;
    }

    /// <summary>The URLs handed to the opener in this world, in order.</summary>
    public static IReadOnlyList<string> Opened => Slot.Value.OpenedUrls;

    /// <summary>The notice shown for the last refused store link, and until when (real seconds).</summary>
    public static (string Text, float Until)? Notice => Slot.Value.Notice;

    /// <summary>Opens <paramref name="url"/> when it is an http or https URL; false (and a log line) otherwise.</summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url, out var uri))
        {
            var scheme = uri?.Scheme;
            Log.Warning($"OpenURL refused '{ForLog(url)}': only http and https links are opened on the desktop.");
            if (scheme is "market" or "itms-apps")
            {
                var query = uri!.Query;
                var at = query.IndexOf("id=", StringComparison.Ordinal);
                var id = at < 0 ? Application.Identifier : query[(at + 3)..].Split('&')[0];
                ShowNotice($"Would open store page for {id}");
            }

            return false;
        }

        var text = uri!.AbsoluteUri;
        Slot.Value.OpenedUrls.Add(text);
        Log.Info($"OpenURL {ForLog(text)}");
        try
        {
            (Slot.Value.Launcher ?? StartSystemOpener)(text);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"OpenURL could not start the system opener for {ForLog(text)}: {e.GetType().Name}");
            return false;
        }
    }

    /// <summary>
    /// Shows <paramref name="text"/> as a short in-window notice, for what the desktop cannot do (store pages, the
    /// in-app review): the player sees that something was asked for and why nothing opened.
    /// </summary>
    public static void ShowNotice(string text, float seconds = 3f) => Slot.Value.Notice = (text ?? "", Time.UnscaledElapsedTime + Math.Max(0f, seconds));

    /// <summary>True when <paramref name="url"/> is an absolute http or https URL with a host and no whitespace or control characters.</summary>
    public static bool IsOpenable(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url) || url.Length > 8192 || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
        {
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out uri))
        {
            return false;
        }

        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
    }

    /// <summary>
    /// <paramref name="url"/> as a log line may show it: scheme and host ("https://example.com"), the scheme alone
    /// when there is no host, and a placeholder for text that is no URL at all.
    /// </summary>
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "(empty)";
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme.Length == 0)
        {
            return "(not a URL)";
        }

        // The host is printable as Uri gives it (IDN hosts in their ASCII form); the rest is dropped whole.
        var host = uri.IdnHost;
        return host.Length > 0 ? $"{uri.Scheme}://{host}" : uri.Scheme + ":";
    }

    /// <summary>The world's opener: the system's in a window, none (logging only) headless.</summary>
    internal static void Install(bool window) => Slot.Value.Launcher = window ? null : static _ => { };

    private static void StartSystemOpener(string url)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start);
    }

    private sealed class State
    {
        public readonly List<string> OpenedUrls = [];
        public Action<string>? Launcher;
        public (string Text, float Until)? Notice;
    }
}
