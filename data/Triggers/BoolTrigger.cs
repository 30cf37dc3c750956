namespace TalmorExtra;

/// <summary>Raises its events for a bool value compared with the required one.</summary>
public class BoolTrigger : AValueTrigger_Single<bool, BoolEvent, BoolTrigger.ConfigEvents>
{
    /// <summary>The events of this trigger.</summary>
    [Serializable]
    public class ConfigEvents : AConfigEvents<bool, BoolEvent>
    {
        /// <summary>Events with the value event present.</summary>
        public ConfigEvents() => onValue = new();
    }
}
