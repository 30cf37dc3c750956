using Engine.Serialization;

namespace TalmorExtra;

/// <summary>Edits the editor-wired listeners of an event from code.</summary>
public static class EventUtils
{
    /// <summary>
    /// Hands a copy of <paramref name="uevent"/>'s persistent calls to <paramref name="modification"/>; when it returns
    /// true the event's calls are replaced by the list, in order. Otherwise the event is left untouched.
    /// </summary>
    public static void ModifyCallList(EngineEventBase uevent, Func<List<object>, bool>? modification)
    {
        var calls = new List<object>(uevent.PersistentCalls);
        if (modification is null || !modification(calls))
        {
            return;
        }

        uevent.ClearPersistentCalls();
        foreach (var call in calls)
        {
            if (call is PersistentCall persistent)
            {
                uevent.AddPersistentCall(persistent);
            }
        }
    }
}
