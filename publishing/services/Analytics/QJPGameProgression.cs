using Engine;

namespace Morvane.QJPlugins;

/// <summary>
/// The progression senders the game calls. Each logs the call and reaches the analytics operation of the same
/// family by its class and method name, through the SDK's table of callable analytics operations; a class or
/// method that is not there is logged and the event dropped.
/// </summary>
public static class QJPGameProgression
{
    /// <summary>The analytics class the senders call by name.</summary>
    public const string AnalyticsClassName = "Morvane.QJPlugins.QJPAnalytics";

    // Past this many kept lines, the kept ones are dropped and made again as they come.
    private const int MaxKeptLines = 256;

    private static readonly WorldLocal<KeptLines> Slot = new(static () => new KeptLines());

    /// <summary>A tutorial step was reached.</summary>
    public static void TutorialStep(int step, string stepName, Dictionary<string, object>? additionalParams = null)
    {
        Log.Warning(Line("QJPGameProgression:TutorialStep: step=", step));
        CallAnalyticsByReflection("TutorialStep", step, stepName, additionalParams);
    }

    /// <summary>The player reached the main screen.</summary>
    public static void ReachedMainScreen(Dictionary<string, object>? additionalParams = null)
    {
        Log.Warning("QJPGameProgression:ReachedMainScreen:");
        CallAnalyticsByReflection("ReachedMainScreen", additionalParams);
    }

    /// <summary>
    /// Calls the analytics operation <paramref name="methodName"/> with <paramref name="args"/>. Arguments that do
    /// not fit the operation are logged and the event dropped.
    /// </summary>
    internal static void CallAnalyticsByReflection(string methodName, params object?[] args) => CallAnalytics(methodName, args);

    // The mission and level events: their arguments go in an array kept for the next call, and a number in a kept box.
    private static void CallAnalyticsByReflection(string methodName, int a, object? b) => CallAnalyticsRented(methodName, QJPCallArgs.Box(a), b);

    private static void CallAnalyticsByReflection(string methodName, string a, object? b) => CallAnalyticsRented(methodName, a, b);

    private static void CallAnalyticsRented(string methodName, object? a, object? b)
    {
        var args = QJPCallArgs.Rent(2);
        args[0] = a;
        args[1] = b;
        try
        {
            CallAnalytics(methodName, args);
        }
        finally
        {
            QJPCallArgs.Return(args);
        }
    }

    private static void CallAnalytics(string methodName, object?[] args)
    {
        if (QJPTypeRegistry.FindAnalyticsClass(AnalyticsClassName) is not { } methods)
        {
            Log.Warning("CallAnalyticsByReflection:: could not find QJPAnalytics class");
            return;
        }

        if (!methods.TryGetValue(methodName, out var method))
        {
            Log.Warning("CallAnalyticsByReflection:: could not find method - " + methodName);
            return;
        }

        try
        {
            method(args);
        }
        catch (Exception e) when (e is InvalidCastException or IndexOutOfRangeException or NullReferenceException)
        {
            Log.Warning($"CallAnalyticsByReflection:: arguments do not fit {methodName}; event dropped.");
        }
    }

    /// <summary>The mission and level events the game sends to the publisher's cloud analytics.</summary>
    public static class CloudEvents
    {
        /// <summary>The mission (level number) <paramref name="missionID"/> started.</summary>
        public static void MissionStarted(int missionID, Dictionary<string, object>? additionalParams)
        {
            Log.Warning(Line("CloudEvents:MissionStarted: missionID=", missionID));
            CallAnalyticsByReflection("MissionStartedCloud", missionID, additionalParams);
        }

        /// <summary>The current mission was completed.</summary>
        public static void MissionComplete(Dictionary<string, object>? additionalParams)
        {
            Log.Warning("CloudEvents:MissionComplete:");
            CallAnalyticsByReflection("MissionCompleteCloud", "missionCompleted", additionalParams);
        }

        /// <summary>The current mission was failed.</summary>
        public static void MissionFailed(Dictionary<string, object>? additionalParams)
        {
            Log.Warning("CloudEvents:MissionFailed:");
            CallAnalyticsByReflection("MissionCompleteCloud", "missionFailed", additionalParams);
        }

        /// <summary>The current mission was abandoned.</summary>
        public static void MissionAbandoned(Dictionary<string, object>? additionalParams)
        {
            Log.Warning("CloudEvents: MissionAbandoned:");
            CallAnalyticsByReflection("MissionCompleteCloud", "missionAbandoned", additionalParams);
        }

        /// <summary>The player reached <paramref name="level"/>; the popup manager is told the level too.</summary>
        public static void LevelUp(int level, Dictionary<string, object>? additionalParams)
        {
            Log.Warning(Line("CloudEvents:LevelUp: level=", level));
            CallAnalyticsByReflection("LevelUpCloud", level, additionalParams);
            QJPPopupMgr.SetLevel(level);
        }
    }

    /// <summary>The named mission and level-up events of the publisher's insights analytics.</summary>
    public static class DDNAEvents
    {
        /// <summary>A mission with a name, a type and how it was started began.</summary>
        public static void MissionStarted(int missionID, string missionName, string missionType, string missionStartedType, Dictionary<string, object>? additionalParams = null)
        {
            Log.Warning(Line("DDNAEvents:MissionStarted: missionID=", missionID));
            CallAnalyticsByReflection("MissionStarted", missionID, missionName, missionType, missionStartedType, additionalParams);
        }

        /// <summary>The mission was completed.</summary>
        public static void MissionCompleted(Dictionary<string, object>? additionalParams = null)
        {
            Log.Warning("DDNAEvents:MissionCompleted:");
            CallAnalyticsByReflection("MissionCompleted", additionalParams);
        }

        /// <summary>The mission was failed.</summary>
        public static void MissionFailed(Dictionary<string, object>? additionalParams = null)
        {
            Log.Warning("DDNAEvents:MissionFailed:");
            CallAnalyticsByReflection("MissionFailed", additionalParams);
        }

        /// <summary>The mission was abandoned.</summary>
        public static void MissionAbandoned(Dictionary<string, object>? additionalParams = null)
        {
            Log.Warning("DDNAEvents:MissionAbandoned:");
            CallAnalyticsByReflection("MissionAbandoned", additionalParams);
        }

        /// <summary>The player reached <paramref name="level"/> by <paramref name="levelUpName"/>.</summary>
        public static void LevelUp(int level, string levelUpName, Dictionary<string, object>? additionalParams = null)
        {
            Log.Warning(Line("DDNAEvents:LevelUp: level=", level));
            CallAnalyticsByReflection("LevelUp", level, levelUpName, additionalParams);
        }
    }

    // A line of a fixed start and a number (a level, a mission), made once per pair and kept: the same few are logged
    // at every play.
    private static string Line(string start, int number)
    {
        var lines = Slot.Value.Lines;
        if (!lines.TryGetValue((start, number), out var line))
        {
            if (lines.Count >= MaxKeptLines)
            {
                lines.Clear();
            }

            line = start + number;
            lines[(start, number)] = line;
        }

        return line;
    }

    private sealed class KeptLines
    {
        public readonly Dictionary<(string Start, int Number), string> Lines = [];
    }
}
