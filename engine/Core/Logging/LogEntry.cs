namespace Engine;

/// <summary>One logged message.</summary>
/// <param name="Level">Severity.</param>
/// <param name="Message">The message as written, rich-text tags included.</param>
/// <param name="Context">The object the message is about, if any.</param>
/// <param name="Exception">The exception for <see cref="LogLevel.Exception"/> entries.</param>
/// <param name="Frame">The frame count when it was logged.</param>
public sealed record LogEntry(LogLevel Level, string Message, EngineObject? Context, Exception? Exception, long Frame)
{
    // Made at the first sink that asks and shared by the others.
    private string? plainText;

    /// <summary>The message without rich-text tags, with the context and exception appended.</summary>
    public string PlainText => plainText ??= LogFormat.Line(this, LogRichText.Strip(Message));

    /// <summary>Equal when the logged parts are (the text made from them is not compared).</summary>
    public bool Equals(LogEntry? other) => other is not null && (ReferenceEquals(this, other) || (Level == other.Level
        && string.Equals(Message, other.Message, StringComparison.Ordinal) && Equals(Context, other.Context)
        && Equals(Exception, other.Exception) && Frame == other.Frame));

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Level, Message, Context, Exception, Frame);
}
