namespace Engine;

/// <summary>
/// One logged message. The entries <see cref="Log"/> hands its sinks are its own and serve later messages once every
/// sink has had them: a sink that keeps an entry keeps a copy of it (or of its parts).
/// </summary>
/// <param name="Level">Severity.</param>
/// <param name="Message">The message as written, rich-text tags included.</param>
/// <param name="Context">The object the message is about, if any.</param>
/// <param name="Exception">The exception for <see cref="LogLevel.Exception"/> entries.</param>
/// <param name="Frame">The frame count when it was logged.</param>
public sealed record LogEntry(LogLevel Level, string Message, EngineObject? Context, Exception? Exception, long Frame)
{
    // Made at the first caller that asks (sinks write the text through their own buffers instead).
    private string? plainText;

    /// <summary>Severity.</summary>
    public LogLevel Level { get; private set; } = Level;

    /// <summary>The message as written, rich-text tags included.</summary>
    public string Message { get; private set; } = Message;

    /// <summary>The object the message is about, if any.</summary>
    public EngineObject? Context { get; private set; } = Context;

    /// <summary>The exception for <see cref="LogLevel.Exception"/> entries.</summary>
    public Exception? Exception { get; private set; } = Exception;

    /// <summary>The frame count when it was logged.</summary>
    public long Frame { get; private set; } = Frame;

    /// <summary>The message without rich-text tags, with the context and exception appended.</summary>
    public string PlainText => plainText ??= LogFormat.Line(this, LogRichText.Strip(Message));

    /// <summary>Equal when the logged parts are (the text made from them is not compared).</summary>
    public bool Equals(LogEntry? other) => other is not null && (ReferenceEquals(this, other) || (Level == other.Level
        && string.Equals(Message, other.Message, StringComparison.Ordinal) && Equals(Context, other.Context)
        && Equals(Exception, other.Exception) && Frame == other.Frame));

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Level, Message, Context, Exception, Frame);

    /// <summary>
    /// Writes <see cref="PlainText"/> into <paramref name="buffer"/> from <paramref name="start"/> (growing it, and
    /// keeping what is before <paramref name="start"/>); returns where the text ends. A message without tags about an
    /// object that names itself the usual way makes no text of its own.
    /// </summary>
    public int WritePlainText(ref char[] buffer, int start) => LogFormat.WriteLine(this, ref buffer, start);

    // The log's own entry taken for a new message.
    internal void Reuse(LogLevel level, string message, EngineObject? context, Exception? exception, long frame)
    {
        Level = level;
        Message = message;
        Context = context;
        Exception = exception;
        Frame = frame;
        plainText = null;
    }
}
