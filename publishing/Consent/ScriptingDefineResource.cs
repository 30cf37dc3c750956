using Engine;
using Engine.Assets;

/// <summary>Which service packages the build includes, the data asset "ScriptingDefineResource"; a record of the build.</summary>
public class ScriptingDefineResource : DataAsset
{
    /// <summary>Where the asset lives under the resources.</summary>
    public const string ResourcePath = "ScriptingDefineResource";

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>A bought package of mobile services.</summary>
    public bool MobileServicesKit;

    /// <summary>The platform's game services.</summary>
    public bool GameServices;

    /// <summary>Analytics.</summary>
    public bool Analytics;

    /// <summary>The attribution service.</summary>
    public bool Attribution;

    /// <summary>The social network's SDK.</summary>
    public bool SocialSdk;

    /// <summary>The analytics SDK.</summary>
    public bool AnalyticsSdk;

    /// <summary>The ad network.</summary>
    public bool Mediation;

    /// <summary>The engine's own analytics service.</summary>
    public bool EngineAnalytics;

    /// <summary>The publisher's services SDK.</summary>
    public bool MorVane;

    /// <summary>The cached asset, reloaded when it no longer exists; null when the build has none.</summary>
    public static ScriptingDefineResource? Instance
    {
        get
        {
            var state = Slot.Value;
            if (!state.Instance.IsAlive())
            {
                state.Instance = Resources.Load<ScriptingDefineResource>(ResourcePath);
            }

            return state.Instance;
        }
    }

    /// <summary>This world's cached asset.</summary>
    private sealed class State
    {
        public ScriptingDefineResource? Instance;
    }
}
