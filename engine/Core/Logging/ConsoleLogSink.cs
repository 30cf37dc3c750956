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

    // The line being written (the log writes under its lock, one entry at a time), kept for the next.
    private char[] line = new char[256];

    /// <inheritdoc />
    public void Write(LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        if (UseColour && entry.Message.Contains('<', StringComparison.Ordinal))
        {
            writer.WriteLine(Render(entry));
            return;
        }

        // Without tags the coloured line is the plain one in the level's colour: written through the kept line.
        var length = 0;
        var colour = UseColour ? Colour(entry.Level) : null;
        if (colour is not null)
        {
            LogFormat.Append(ref line, ref length, colour);
        }

        length = entry.WritePlainText(ref line, length);
        if (colour is not null)
        {
            LogFormat.Append(ref line, ref length, Reset);
        }

        writer.WriteLine(line.AsSpan(0, length));
    }

    /// <summary>The text this sink prints for <paramref name="entry"/>.</summary>
    public string Render(LogEntry entry)
    {
        if (!UseColour)
        {
            return entry.PlainText;
        }

        var line = LogFormat.Line(entry, LogRichText.ToAnsi(entry.Message));
        return Colour(entry.Level) is { } colour ? colour + line + Reset : line;
    }

    private const string Reset = "\u001b[0m";

    private static string? Colour(LogLevel level) => level switch
    {
        LogLevel.Warning => "\u001b[33m",
        LogLevel.Error or LogLevel.Exception => "\u001b[31m",
        _ => null,
    };
}
