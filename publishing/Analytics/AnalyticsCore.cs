using System.Globalization;
using Engine;
using Engine.Platform;
using Morvane.QJPlugins;

namespace Publishing;

/// <summary>
/// The game's only door to analytics: it initialises the analytics SDK and turns level and shop moments into
/// events. Level operations take 0-based indices and report the level number (index + 1); each sends the analytics
/// SDK's event first and the publisher's progression event second. Main thread only.
/// </summary>
public static class AnalyticsCore
{
    private const int MaxCachedLevelNames = 4096;

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public static bool IsInitialized
    {
        get => Slot.Value.IsInitialized;
        private set => Slot.Value.IsInitialized = value;
    }

    /// <summary>Initialises the analytics SDK (synchronous), once; a second call is logged and does nothing.</summary>
    public static void Init()
    {
        if (IsInitialized)
        {
            Log.Warning("AnalyticsCore.Init was called again; analytics initialises once per run.");
            return;
        }

        IsInitialized = false;
        AnalyticsSdk.Current.Initialize();
        IsInitialized = true;
    }

    /// <summary>Level <paramref name="lvlIndex"/> + 1 started.</summary>
    public static void LevelStart(int lvlIndex)
    {
        AnalyticsSdk.Current.AddProgressionEvent(ProgressionStatus.Start, LevelName(lvlIndex));
        QJPGameProgression.CloudEvents.MissionStarted(lvlIndex + 1, null);
    }

    /// <summary>Level <paramref name="lvlIndex"/> + 1 failed.</summary>
    public static void LevelFail(int lvlIndex)
    {
        AnalyticsSdk.Current.AddProgressionEvent(ProgressionStatus.Fail, LevelName(lvlIndex));
        QJPGameProgression.CloudEvents.MissionFailed(null);
    }

    /// <summary>Level <paramref name="lvlIndex"/> + 1 completed with <paramref name="score"/>.</summary>
    public static void LevelComplete(int lvlIndex, int score)
    {
        AnalyticsSdk.Current.AddProgressionEvent(ProgressionStatus.Complete, LevelName(lvlIndex), score);
        // The publisher copies what it is given, so one dictionary serves every completion.
        var parameters = Slot.Value.Score;
        parameters["score"] = QJPCallArgs.Box(score);
        QJPGameProgression.CloudEvents.MissionComplete(parameters);
    }

    /// <summary>A shop item was bought with coins; <paramref name="item"/> is its analytics name, appended unchanged.</summary>
    public static void ShopItemBuy(string item) => AnalyticsSdk.Current.AddDesignEvent("Shop:Buy:" + item);

    /// <summary>A rewarded video unlocked a shop item; <paramref name="item"/> is its analytics name, appended unchanged.</summary>
    public static void ShopItemAdsUnlock(string item) => AnalyticsSdk.Current.AddDesignEvent("Shop:AdsUnlock:" + item);

    /// <summary>The publisher's level-up event for level <paramref name="levelIndex"/> + 1 (the flow sends it on every play set-up).</summary>
    public static void LevelUp(int levelIndex) => QJPGameProgression.CloudEvents.LevelUp(levelIndex + 1, null);

    // The level number as text, made once per level of the run (the catalogue's levels, and any beyond it a test asks for).
    private static string LevelName(int lvlIndex)
    {
        var names = Slot.Value.LevelNames;
        if (lvlIndex < 0 || lvlIndex >= MaxCachedLevelNames)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}", lvlIndex + 1);
        }

        while (names.Count <= lvlIndex)
        {
            names.Add(null);
        }

        return names[lvlIndex] ??= string.Format(CultureInfo.InvariantCulture, "{0}", lvlIndex + 1);
    }

    /// <summary>Whether analytics was initialised in this world.</summary>
    private sealed class State
    {
        public bool IsInitialized;

        public readonly List<string?> LevelNames = [];

        public readonly Dictionary<string, object> Score = new(1, StringComparer.Ordinal);
    }
}
