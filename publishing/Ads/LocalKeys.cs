using System.Text.Json;
using Engine;

namespace Publishing;

/// <summary>
/// The keys and ad-unit ids of the publisher's accounts, which never live in the repository or the content: each
/// comes from its environment variable, else from "ads.local.json" in the settings folder (a JSON object with the
/// same names in camel case), else is empty. Values are never logged; only a broken file is reported.
/// </summary>
public static class LocalKeys
{
    /// <summary>The file read from the settings folder.</summary>
    public const string FileName = "ads.local.json";

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The ad-mediation SDK key ("LOBSHOT_MEDIATION_KEY", "mediationKey").</summary>
    public static string MediationKey => Get("LOBSHOT_MEDIATION_KEY", "mediationKey");

    /// <summary>The banner's ad unit ("LOBSHOT_BANNER_AD_UNIT", "bannerAdUnitId").</summary>
    public static string BannerAdUnitId => Get("LOBSHOT_BANNER_AD_UNIT", "bannerAdUnitId");

    /// <summary>The interstitial's ad unit ("LOBSHOT_INTERSTITIAL_AD_UNIT", "interstitialAdUnitId").</summary>
    public static string InterstitialAdUnitId => Get("LOBSHOT_INTERSTITIAL_AD_UNIT", "interstitialAdUnitId");

    /// <summary>The rewarded video's ad unit ("LOBSHOT_REWARDED_AD_UNIT", "rewardedAdUnitId").</summary>
    public static string RewardedAdUnitId => Get("LOBSHOT_REWARDED_AD_UNIT", "rewardedAdUnitId");

    /// <summary>The attribution service's developer key ("LOBSHOT_ATTRIBUTION_DEV_KEY", "attributionDevKey").</summary>
    public static string AttributionDevKey => Get("LOBSHOT_ATTRIBUTION_DEV_KEY", "attributionDevKey");

    /// <summary>Where the file is looked for.</summary>
    public static string FilePath => Path.Combine(Application.ConfigPath, FileName);

    private static string Get(string variable, string field)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value))
        {
            return value;
        }

        var state = Slot.Value;
        state.FromFile ??= ReadFile();
        return state.FromFile.TryGetValue(field, out var stored) ? stored : "";
    }

    private static Dictionary<string, string> ReadFile()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = FilePath;
        if (!File.Exists(path))
        {
            return values;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { MaxDepth = 4 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{path}: expects a JSON object of keys; the local keys are not used.");
                return values;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String)
                {
                    values[property.Name] = property.Value.GetString() ?? "";
                }
                else
                {
                    Log.Error($"{path}: field '{property.Name}' expects a string; it is not used.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message of a parse error can quote the text, which holds keys: say where, not what.
            Log.Error($"{path}: could not be read as JSON ({e.GetType().Name}); the local keys are not used.");
            values.Clear();
        }

        return values;
    }

    /// <summary>This world's reading of the file, made on the first key asked for.</summary>
    private sealed class State
    {
        public Dictionary<string, string>? FromFile;
    }
}
