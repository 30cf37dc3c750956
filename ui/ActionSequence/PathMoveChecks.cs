using Engine;
using TalmorExtra.Pathing;

namespace TalmorExtra.ActionSequence;

/// <summary>What the path moves need before they begin.</summary>
internal static class PathMoveChecks
{
    /// <summary>True with a live mover and path; otherwise logs "No mover" or "No path" and finishes <paramref name="action"/>.</summary>
    public static bool Ready(ActionSequencee action, SimplePathMover? mover, SimplePath? path)
    {
        if (!mover.IsAlive())
        {
            Log.Error("No mover", action);
            action.Finish();
            return false;
        }

        if (!path.IsAlive())
        {
            Log.Error("No path", action);
            action.Finish();
            return false;
        }

        return true;
    }
}
