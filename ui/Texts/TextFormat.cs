using System.Globalization;
using Engine;

namespace TalmorExtra;

/// <summary>
/// Formats texts with numbered placeholders in the invariant culture. A template that does not fit its values (a
/// stray brace, a placeholder beyond the values given) is logged once and comes back unformatted, so a designer's
/// typo shows on screen instead of breaking the game. Main thread only.
/// </summary>
public static class TextFormat
{
    // The templates already reported in this world.
    private static readonly WorldLocal<HashSet<string>> Reported = new(static () => new(StringComparer.Ordinal));

    /// <summary><paramref name="template"/> formatted with <paramref name="args"/>, or the template itself when it does not fit them.</summary>
    public static string Format(string? template, object?[] args, EngineObject? context = null)
    {
        template ??= string.Empty;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, args);
        }
        catch (FormatException e)
        {
            if (Reported.Value.Add(template))
            {
                Log.Error($"The text template \"{template}\" does not fit its {args.Length} value(s) ({e.Message}); it is shown unformatted", context);
            }

            return template;
        }
    }

    /// <summary>As <see cref="Format(string?, object?[], EngineObject?)"/> with one value.</summary>
    public static string Format(string? template, object? arg, EngineObject? context = null) => Format(template, [arg], context);
}
