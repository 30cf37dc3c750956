using System.Collections.Concurrent;

namespace Engine;

/// <summary>How an entry becomes one text: level, message, context, exception.</summary>
internal static class LogFormat
{
    // Per type of context object: its name when it names itself as every engine object does ("{Name} ({type name})"),
    // so the text can be written from the name without making the object's own; null when it names itself otherwise.
    // The type's name is kept here: the runtime may drop its own copy at a collection and make a new one when asked.
    private static readonly ConcurrentDictionary<Type, string?> PlainTypeNames = new();

    public static string Line(LogEntry entry, string message)
    {
        var text = $"[{Prefix(entry.Level)}] {message}";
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

    /// <summary>The text <see cref="Line"/> makes of the entry's stripped message, written into the buffer from <paramref name="start"/>; returns its end.</summary>
    public static int WriteLine(LogEntry entry, ref char[] buffer, int start)
    {
        var at = start;
        if (entry.Message.Contains('<', StringComparison.Ordinal))
        {
            // Tags are rare in a log line: such an entry's text is made once, for every sink.
            Append(ref buffer, ref at, entry.PlainText);
            return at;
        }

        Append(ref buffer, ref at, "[");
        Append(ref buffer, ref at, Prefix(entry.Level));
        Append(ref buffer, ref at, "] ");
        var message = entry.Message;
        Append(ref buffer, ref at, message);
        if (entry.Context is { } context)
        {
            Append(ref buffer, ref at, " (context: ");
            var typeName = PlainTypeNames.GetOrAdd(context.GetType(), static type =>
                type.GetMethod(nameof(ToString), Type.EmptyTypes)?.DeclaringType == typeof(EngineObject) ? type.Name : null);
            if (typeName is not null)
            {
                Append(ref buffer, ref at, context.Name);
                Append(ref buffer, ref at, " (");
                Append(ref buffer, ref at, typeName);
                Append(ref buffer, ref at, ")");
            }
            else
            {
                Append(ref buffer, ref at, context.ToString() ?? string.Empty);
            }

            Append(ref buffer, ref at, ")");
        }

        if (entry.Exception is { } e)
        {
            Append(ref buffer, ref at, Environment.NewLine);
            Append(ref buffer, ref at, e.ToString());
        }

        return at;
    }

    /// <summary>Appends <paramref name="text"/> at <paramref name="at"/>, growing the buffer (what is before stays).</summary>
    public static void Append(ref char[] buffer, ref int at, ReadOnlySpan<char> text)
    {
        if (buffer.Length < at + text.Length)
        {
            var grown = new char[Math.Max(at + text.Length, buffer.Length * 2)];
            buffer.AsSpan(0, at).CopyTo(grown);
            buffer = grown;
        }

        text.CopyTo(buffer.AsSpan(at));
        at += text.Length;
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => "Exception",
    };
}
