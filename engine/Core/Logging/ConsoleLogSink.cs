namespace Engine;

/// <summary>Writes entries to the console: rich-text colours as ANSI escapes on a terminal, plain text when redirected.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Creates the sink; <paramref name="useColour"/> defaults to whether both console streams are terminals (and NO_COLOR is unset).</summary>
    public ConsoleLogSink(bool? useColour = null)
    {
        UseColour = useColour ?? (!Console.IsOutputRedirected && !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null);
    }

    /// <summary>Whether tags become ANSI colours (otherwise they are stripped).</summary>
    public bool UseColour { get; }

    /// <inheritdoc />
    public void Write(LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(Render(entry));
    }

    /// <summary>The text this sink prints for <paramref name="entry"/>.</summary>
    public string Render(LogEntry entry)
    {
        if (!UseColour)
        {
            return entry.PlainText;
        }

        var line = LogFormat.Line(entry, LogRichText.ToAnsi(entry.Message));
        return entry.Level switch
        {
            LogLevel.Warning => "\u001b[33m" + line + "\u001b[0m",
            LogLevel.Error or LogLevel.Exception => "\u001b[31m" + line + "\u001b[0m",
            _ => line,
        };
    }
}
