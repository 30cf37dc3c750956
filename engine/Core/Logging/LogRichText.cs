/*
 * Offers two ways to treat the tags of a message: Strip deletes them with one regex, while ToAnsi
 * walks the matches of a capturing regex and keeps a stack of the open styles. Colour values go
 * through ColourCode, which tries TryHex for values starting with # and then a table of names.
 * Text in angle brackets that fits neither pattern, such as List<int>, stays as written.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>Rich-text tags in log messages (&lt;color=red&gt;, &lt;color=#ff8800&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=n&gt;): stripped or turned into ANSI escapes.</summary>
internal static partial class LogRichText
{
    private const string Reset = "\u001b[0m";

    [GeneratedRegex(@"</?(?:color|b|i|size)(?:=[^>]*)?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex TagPattern();

    [GeneratedRegex(@"<(/?)(color|b|i|size)(?:=([^>]*))?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex TagParts();

    public static string Strip(string text) => text.IndexOf('<') < 0 ? text : TagPattern().Replace(text, string.Empty);

    /// <summary>Renders tags as ANSI colours; nested tags restore the enclosing style when they close.</summary>
    public static string ToAnsi(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        var styles = new Stack<string>();
        var result = new StringBuilder();
        var last = 0;
        foreach (Match m in TagParts().Matches(text))
        {
            result.Append(text, last, m.Index - last);
            last = m.Index + m.Length;
            var closing = m.Groups[1].Value == "/";
            var tag = m.Groups[2].Value.ToLowerInvariant();
            // Size tags are dropped before the stack is touched, so a closing one cannot pop a
            // colour or bold.
            if (tag == "size")
            {
                continue;
            }

            if (closing)
            {
                if (styles.Count > 0)
                {
                    styles.Pop();
                }

                // The reset ends all styles at once, so those still open are written again,
                // outermost first; a Stack enumerates newest first, hence Reverse. For
                // <b><color=red>x</color>y the output is bold, red, x, reset, bold, y.
                result.Append(Reset);
                foreach (var style in styles.Reverse())
                {
                    result.Append(style);
                }

                continue;
            }

            var code = tag switch
            {
                "b" => "\u001b[1m",
                "i" => "\u001b[3m",
                _ => ColourCode(m.Groups[3].Value.Trim('"', '\'', ' ')),
            };
            // Pushed even for a colour name ColourCode does not know, so its closing tag pops this
            // entry and not the enclosing style.
            styles.Push(code);
            result.Append(code);
        }

        result.Append(text, last, text.Length - last);
        // Tags left open would otherwise colour whatever the terminal prints next.
        if (styles.Count > 0)
        {
            result.Append(Reset);
        }

        return result.ToString();
    }

    private static string ColourCode(string value)
    {
        if (value.StartsWith('#') && TryHex(value.AsSpan(1), out var r, out var g, out var b))
        {
            return $"\u001b[38;2;{r};{g};{b}m";
        }

        return value.ToLowerInvariant() switch
        {
            "black" => "\u001b[30m",
            "red" => "\u001b[31m",
            "green" or "lime" => "\u001b[32m",
            "yellow" => "\u001b[33m",
            "blue" or "navy" => "\u001b[34m",
            "magenta" or "fuchsia" or "purple" => "\u001b[35m",
            "cyan" or "aqua" or "teal" => "\u001b[36m",
            "white" => "\u001b[37m",
            "grey" or "gray" or "silver" => "\u001b[90m",
            "orange" => "\u001b[38;2;255;165;0m",
            "brown" => "\u001b[38;2;165;42;42m",
            _ => string.Empty,
        };
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out int r, out int g, out int b)
    {
        r = g = b = 0;
        if (hex.Length is 3 or 4)
        {
            if (!Digit(hex[0], out r) || !Digit(hex[1], out g) || !Digit(hex[2], out b))
            {
                return false;
            }

            // Multiplying by 17 doubles a hex digit: 8 becomes 136, which is 88 in hex, and f
            // becomes 255. A fourth digit is accepted but not read.
            r *= 17;
            g *= 17;
            b *= 17;
            return true;
        }

        if (hex.Length is 6 or 8)
        {
            // Reads one pair per channel, so ff8800 gives 255, 136, 0; a fourth pair is ignored.
            return int.TryParse(hex[..2], System.Globalization.NumberStyles.HexNumber, null, out r)
                && int.TryParse(hex[2..4], System.Globalization.NumberStyles.HexNumber, null, out g)
                && int.TryParse(hex[4..6], System.Globalization.NumberStyles.HexNumber, null, out b);
        }

        return false;
    }

    private static bool Digit(char c, out int value) =>
        int.TryParse(c.ToString(), System.Globalization.NumberStyles.HexNumber, null, out value);
}
