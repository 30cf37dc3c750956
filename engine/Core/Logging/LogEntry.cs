namespace Engine;

/// <summary>One logged message.</summary>
/// <param name="Level">Severity.</param>
/// <param name="Message">The message as written, rich-text tags included.</param>
/// <param name="Context">The object the message is about, if any.</param>
/// <param name="Exception">The exception for <see cref="LogLevel.Exception"/> entries.</param>
/// <param name="Frame">The frame count when it was logged.</param>
public sealed record LogEntry(LogLevel Level, string Message, EngineObject? Context, Exception? Exception, long Frame)
{
    /// <summary>The message without rich-text tags, with the context and exception appended.</summary>
    public string PlainText => LogFormat.Line(this, LogRichText.Strip(Message));
}
