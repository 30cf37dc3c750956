using System.Collections.Frozen;
using Engine;

namespace Morvane.QJPlugins;

/// <summary>
/// The classes set-up and the progression senders look up by name, as a fixed table instead of a search through
/// the loaded code: a name from data or the native side can only ever find what is listed here. Each world looks
/// names up in its own copy of the tables, so a test that takes an entry out affects its world only.
/// </summary>
internal static class QJPTypeRegistry
{
    /// <summary>The prefix a receiver name is tried with first (the build's own code module).</summary>
    public const string ModulePrefix = "Morvane.QJPlugins.";

    private static readonly FrozenDictionary<string, Type> ReceiverTable = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        ["Morvane.QJPlugins.QJPPrivacySettings.PrivacySettingsDelegate"] = typeof(QJPPrivacySettings.PrivacySettingsDelegate),
        ["Morvane.QJPlugins.QJPInterstitials.InterstitialsDelegate"] = typeof(QJPInterstitials.InterstitialsDelegate),
        ["Morvane.QJPlugins.QJPRewardedAds.RewardedAdsDelegate"] = typeof(QJPRewardedAds.RewardedAdsDelegate),
        ["Morvane.QJPlugins.QJPAnalytics.AnalyticsDelegate"] = typeof(QJPAnalytics.AnalyticsDelegate),
        ["Morvane.QJPlugins.QJPBanners.BannersDelegate"] = typeof(QJPBanners.BannersDelegate),
        ["Morvane.QJPlugins.QJPPromotion.PromotionDelegate"] = typeof(QJPPromotion.PromotionDelegate),
        ["Morvane.QJPlugins.QJPOnDemandsResources.OnDemandResourcesDelegate"] = typeof(QJPOnDemandsResources.OnDemandResourcesDelegate),
        ["Morvane.QJPlugins.QJPOpenAds.OpenAdsDelegate"] = typeof(QJPOpenAds.OpenAdsDelegate),
        ["Morvane.QJPlugins.QJPRewardedInterstitials.RewardedInterstitialsDelegate"] = typeof(QJPRewardedInterstitials.RewardedInterstitialsDelegate),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // The analytics agents' internal initialisations by class name: this build has none.
    private static readonly FrozenDictionary<string, Action> Agents = FrozenDictionary<string, Action>.Empty;

    // The operations of the analytics class the progression senders and the rating prompt call by name, with their
    // arguments.
    private static readonly FrozenDictionary<string, Action<object?[]>> AnalyticsOperations = new Dictionary<string, Action<object?[]>>(StringComparer.Ordinal)
    {
        ["MissionStartedCloud"] = a => QJPAnalytics.MissionStartedCloud((int)a[0]!, Params(a[1])),
        ["MissionCompleteCloud"] = a => QJPAnalytics.MissionCompleteCloud((string)a[0]!, Params(a[1])),
        ["LevelUpCloud"] = a => QJPAnalytics.LevelUpCloud((int)a[0]!, Params(a[1])),
        ["TutorialStep"] = a => QJPAnalytics.TutorialStep((int)a[0]!, (string)a[1]!, Params(a[2])),
        ["ReachedMainScreen"] = a => QJPAnalytics.ReachedMainScreen(Params(a[0])),
        ["MissionStarted"] = a => QJPAnalytics.MissionStarted((int)a[0]!, (string)a[1]!, (string)a[2]!, (string)a[3]!, Params(a[4])),
        ["MissionCompleted"] = a => QJPAnalytics.MissionCompleted(Params(a[0])),
        ["MissionFailed"] = a => QJPAnalytics.MissionFailed(Params(a[0])),
        ["MissionAbandoned"] = a => QJPAnalytics.MissionAbandoned(Params(a[0])),
        ["LevelUp"] = a => QJPAnalytics.LevelUp((int)a[0]!, (string)a[1]!, Params(a[2])),
        ["LogEvent"] = a => QJPAnalytics.LogEvent((long)a[0]!, (string)a[1]!, Params(a[2]), (bool)a[3]!, (bool)a[4]!),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The receiver class called <paramref name="name"/>, qualified with the module first, then bare; null when the build lacks it.</summary>
    public static Type? FindReceiver(string name)
    {
        var receivers = Slot.Value.Receivers;
        return receivers.TryGetValue(ModulePrefix + name, out var qualified) ? qualified
            : receivers.TryGetValue(name, out var bare) ? bare
            : null;
    }

    /// <summary>The internal initialisation of the analytics agent <paramref name="name"/>, or null: this build has none.</summary>
    public static Action? FindAgent(string name) => Agents.TryGetValue(name, out var initialise) ? initialise : null;

    /// <summary>The callable operations of the analytics class <paramref name="name"/>, or null when the build lacks it.</summary>
    public static IReadOnlyDictionary<string, Action<object?[]>>? FindAnalyticsClass(string name) =>
        Slot.Value.AnalyticsClasses.TryGetValue(name, out var methods) ? methods : null;

    /// <summary>Takes the analytics class out of the table and gives it back on dispose, as a build without it would be (for tests).</summary>
    internal static IDisposable WithoutAnalyticsClass(string name)
    {
        var classes = Slot.Value.AnalyticsClasses;
        var removed = classes.Remove(name, out var methods);
        return new Restore(() =>
        {
            if (removed)
            {
                classes[name] = methods!;
            }
        });
    }

    /// <summary>Takes a receiver out of this world's table, as a build without it would be (for tests).</summary>
    internal static bool RemoveReceiver(string name) => Slot.Value.Receivers.Remove(ModulePrefix + name);

    private static Dictionary<string, object>? Params(object? value) => (Dictionary<string, object>?)value;

    private sealed class Restore(Action restore) : IDisposable
    {
        public void Dispose() => restore();
    }

    /// <summary>This world's copy of the tables, the build's own until a test takes an entry out.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, Type> Receivers = new(ReceiverTable, StringComparer.Ordinal);
        public readonly Dictionary<string, IReadOnlyDictionary<string, Action<object?[]>>> AnalyticsClasses = new(StringComparer.Ordinal)
        {
            [QJPGameProgression.AnalyticsClassName] = AnalyticsOperations,
        };
    }
}
