namespace Engine;

/// <summary>How an entry becomes one text: level, message, context, exception.</summary>
internal static class LogFormat
{
    public static string Line(LogEntry entry, string message)
    {
        var prefix = entry.Level switch
        {
            LogLevel.Info => "Info",
            LogLevel.Warning => "Warning",
            LogLevel.Error => "Error",
            _ => "Exception",
        };
        var text = $"[{prefix}] {message}";
        if (entry.Context is { } context)
        {
            text += $" (context: {context})";
        }

        if (entry.Exception is { } e)
        {
            text += Environment.NewLine + e;
        }

        return text;
    }
}
