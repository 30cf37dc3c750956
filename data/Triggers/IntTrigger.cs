namespace TalmorExtra;

/// <summary>Raises its events for a int value compared with the required one.</summary>
public class IntTrigger : AValueTrigger_Single<int, IntEvent, IntTrigger.ConfigEvents>
{
    /// <summary>The events of this trigger.</summary>
    [Serializable]
    public class ConfigEvents : AConfigEvents<int, IntEvent>
    {
        /// <summary>Events with the value event present.</summary>
        public ConfigEvents() => onValue = new();
    }
}
