namespace Engine;

/// <summary>
/// Delivers focus loss and regain to created behaviours on active objects, in hierarchy order. Losing the focus
/// (another window in front) is not a pause: frames and game time go on.
/// </summary>
public static class ApplicationFocus
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>False between a delivered focus loss and the matching regain.</summary>
    public static bool IsFocused => Slot.Value.IsFocused;

    /// <summary>Sends <c>OnApplicationFocus(focused)</c> when the state changes; repeated calls with the same value do nothing.</summary>
    public static void Deliver(bool focused)
    {
        if (focused == IsFocused)
        {
            return;
        }

        Slot.Value.IsFocused = focused;
        Log.Info(focused ? "Application focused" : "Application lost focus");
        BehaviourLifecycle.DeliverApplicationFocus(focused, ApplicationPause.Targets());
    }

    private sealed class State
    {
        public bool IsFocused = true;
    }
}
