/*
 * Re-indents JSON in one pass over its characters, without parsing or validating it. PrettyPrint
 * tracks only the nesting depth and whether it is inside a string; outside strings it drops the
 * blanks it meets and writes its own through NewLine. NextSignificant and PreviousSignificant look
 * past whitespace around a bracket, so an empty container is recognised from both its ends.
 */
using System.Text;

namespace Morvane.QJPlugins;

/// <summary>Lays compact JSON out for reading: four blanks per level and " : " between keys and values.</summary>
public static class JsonFormatter
{
    private const string Indent = "    ";

    /// <summary>The pretty form of <paramref name="json"/>; text inside strings is left as it is.</summary>
    public static string PrettyPrint(string json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return json ?? "";
        }

        var output = new StringBuilder(json.Length * 2);
        var depth = 0;
        var inString = false;
        for (var i = 0; i < json.Length; i++)
        {
            var c = json[i];
            if (inString)
            {
                output.Append(c);
                // An escaped character is copied along with its backslash, so the quote in \" does
                // not end the string.
                if (c == '\\' && i + 1 < json.Length)
                {
                    output.Append(json[++i]);
                }
                else if (c == '"')
                {
                    inString = false;
                }

                continue;
            }

            switch (c)
            {
                case '"':
                    inString = true;
                    output.Append(c);
                    break;
                case '{' or '[':
                    output.Append(c);
                    // Must mirror the test in the closing case, or depth drifts: {"a":[]} raises
                    // it once for the brace, not for [], and lowers it once.
                    if (NextSignificant(json, i + 1) is '}' or ']')
                    {
                        // Empty containers stay on one line.
                        break;
                    }

                    depth++;
                    NewLine(output, depth);
                    break;
                case '}' or ']':
                    if (PreviousSignificant(json, i - 1) is not ('{' or '['))
                    {
                        // Without the floor at zero, a surplus closing bracket would leave later
                        // levels indented too little.
                        depth = Math.Max(0, depth - 1);
                        NewLine(output, depth);
                    }

                    output.Append(c);
                    break;
                case ',':
                    output.Append(c);
                    NewLine(output, depth);
                    break;
                case ':':
                    output.Append(" : ");
                    break;
                // Dropped so that text already indented is laid out afresh.
                case ' ' or '\t' or '\r' or '\n':
                    break;
                default:
                    output.Append(c);
                    break;
            }
        }

        return output.ToString();
    }

    private static void NewLine(StringBuilder output, int depth)
    {
        output.Append('\n');
        for (var i = 0; i < depth; i++)
        {
            output.Append(Indent);
        }
    }

    private static char NextSignificant(string json, int from)
    {
        for (var i = from; i < json.Length; i++)
        {
            if (!char.IsWhiteSpace(json[i]))
            {
                return json[i];
            }
        }

        // End of text matches no bracket, so an unclosed bracket there counts as non-empty.
        return '\0';
    }

    /// <summary>
    /// A string before the bracket is seen as its closing quote, so brackets inside it cannot
    /// mislead the test.
    /// </summary>
    private static char PreviousSignificant(string json, int from)
    {
        for (var i = from; i >= 0; i--)
        {
            if (!char.IsWhiteSpace(json[i]))
            {
                return json[i];
            }
        }

        return '\0';
    }
}
