using Engine;

namespace TalmorExtra;

/// <summary>
/// The framework's one way into the engine log: a message, optionally headed by a writer's tag
/// ("Popup: …") shown in a colour. No levels or filtering of its own; the entry point picks plain
/// or error and the colour belongs to the call.
/// </summary>
public static class SuperLog
{
    /// <summary>Writes prefix + ": " + s (the head coloured when prefixColor is given) through
    /// logAction, or the engine's plain log. An empty prefix writes s alone and ignores the colour.</summary>
    public static void Log(string s, EngineObject? context = null, string? prefix = null, Color? prefixColor = null, Action<string, EngineObject?>? logAction = null)
    {
        string message = Compose(s, prefix, prefixColor);
        if (logAction != null) logAction(message, context);
        else Engine.Log.Info(message, context);
    }

    /// <summary>As <see cref="Log"/>, through the engine's error log.</summary>
    public static void LogError(string s, EngineObject? context = null, string? prefix = null, Color? prefixColor = null)
        => Log(s, context, prefix, prefixColor, static (m, c) => Engine.Log.Error(m, c));

#pragma warning disable IDE1006, IDE0060 // switched-off twins keep the writer's call site intact
    /// <summary>Writes nothing: a call switched off in place.</summary>
    public static void Log_(string s, EngineObject? context = null, string? prefix = null, Color? prefixColor = null, Action<string, EngineObject?>? logAction = null)
    {
    }

    /// <summary>Writes nothing: a call switched off in place.</summary>
    public static void LogError_(string s, EngineObject? context = null, string? prefix = null, Color? prefixColor = null)
    {
    }
#pragma warning restore IDE1006, IDE0060

    private static string Compose(string s, string? prefix, Color? prefixColor)
    {
        if (string.IsNullOrEmpty(prefix)) return s;
        string head = prefix + ": ";
        if (prefixColor.HasValue) head = ColorUtils.ColoredText(head, prefixColor.Value);
        return head + s;
    }
}
