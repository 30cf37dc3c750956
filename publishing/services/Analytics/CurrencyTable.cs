using System.Xml;
using Engine;
using Engine.Assets;

namespace Morvane.QJPlugins;

/// <summary>
/// The ISO 4217 currency table ("iso_4217.xml" in the streaming assets' qjp folder, in the standard's own list
/// layout): each currency code with the number of its minor-unit digits. Read once per world, on first use.
/// </summary>
internal static class CurrencyTable
{
    /// <summary>The table's file under the streaming assets.</summary>
    public const string FileName = "qjp/iso_4217.xml";

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The minor-unit digits of <paramref name="code"/> (2 for USD, 0 for JPY), or null when unknown or none.</summary>
    public static int? MinorUnits(string? code)
    {
        if (string.IsNullOrWhiteSpace(code))
        {
            return null;
        }

        var state = Slot.Value;
        state.Table ??= Load();
        return state.Table.TryGetValue(code.Trim().ToUpperInvariant(), out var digits) ? digits : null;
    }

    private static Dictionary<string, int> Load()
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        var path = Path.Combine(ContentRoot.StreamingAssetsPath, FileName);
        if (!File.Exists(path))
        {
            Log.Error($"QJPAnalyticsHelper: {ContentRoot.Display(ContentRoot.StreamingAssetsFolder + "/" + FileName)} is missing; no currency can be converted.");
            return result;
        }

        try
        {
            // No DTDs and no external entities: the file is data.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
            using var reader = XmlReader.Create(path, settings);
            string? code = null;
            string? units = null;
            reader.MoveToContent();
            while (!reader.EOF)
            {
                // Reading an element's content already moves past it, so only other nodes step on by themselves.
                if (reader.NodeType == XmlNodeType.Element && reader.Name == "Ccy")
                {
                    code = reader.ReadElementContentAsString().Trim();
                }
                else if (reader.NodeType == XmlNodeType.Element && reader.Name == "CcyMnrUnts")
                {
                    units = reader.ReadElementContentAsString().Trim();
                }
                else
                {
                    if (reader.NodeType == XmlNodeType.Element && reader.Name == "CcyNtry")
                    {
                        code = null;
                        units = null;
                    }
                    else if (reader.NodeType == XmlNodeType.EndElement && reader.Name == "CcyNtry"
                        && code is { Length: 3 } && int.TryParse(units, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var digits) && digits <= 6)
                    {
                        // "N.A." (no minor unit, as for gold) does not parse and leaves the code out.
                        result[code] = digits;
                    }

                    reader.Read();
                }
            }
        }

        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"QJPAnalyticsHelper: {path} cannot be read: {e.Message}");
        }

        return result;
    }

    /// <summary>This world's reading of the table.</summary>
    private sealed class State
    {
        public Dictionary<string, int>? Table;
    }
}
