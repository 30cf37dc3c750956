using Engine;
using Engine.Assets;
using Publishing;

/// <summary>
/// The build's publishing identifiers, the data asset "Publishing/PublishingConfig". The attribution key is not
/// content: an empty field takes it from the machine's local keys (<see cref="LocalKeys"/>).
/// </summary>
public class PublishingConfig : DataAsset
{
    /// <summary>Where the asset lives under the resources.</summary>
    public const string ResourcePath = "Publishing/PublishingConfig";

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The store package name.</summary>
    public string googleAppPackageName = "com.talmor.???";

    /// <summary>The other store's application id.</summary>
    public string appleAppId = "123123???";

    /// <summary>The other store's bundle id.</summary>
    public string appleAppBundleId = "com.talmor.???";

    /// <summary>The attribution service's developer key; empty takes the local key.</summary>
    public string attributionDevKey = "";

    /// <summary>The cached asset, reloaded when it no longer exists; null when the build has none.</summary>
    public static PublishingConfig? Instance
    {
        get
        {
            var state = Slot.Value;
            if (!state.Instance.IsAlive())
            {
                state.Instance = Resources.Load<PublishingConfig>(ResourcePath);
            }

            return state.Instance;
        }
    }

    /// <summary>See <see cref="googleAppPackageName"/>.</summary>
    public string GoogleAppPackageName => googleAppPackageName;

    /// <summary>See <see cref="appleAppId"/>.</summary>
    public string AppleAppId => appleAppId;

    /// <summary>See <see cref="appleAppBundleId"/>.</summary>
    public string AppleAppBundleId => appleAppBundleId;

    /// <summary>The field when set, else the local key, else empty.</summary>
    public string AttributionDevKey => string.IsNullOrEmpty(attributionDevKey) ? LocalKeys.AttributionDevKey : attributionDevKey;

    /// <summary>This world's cached asset.</summary>
    private sealed class State
    {
        public PublishingConfig? Instance;
    }
}
