namespace TalmorExtra;

/// <summary>Raises its events for a string value compared with the required one.</summary>
public class StringTrigger : AValueTrigger_Single<string?, StringEvent, StringTrigger.ConfigEvents>
{
    /// <summary>The events of this trigger.</summary>
    [Serializable]
    public class ConfigEvents : AConfigEvents<string?, StringEvent>
    {
        /// <summary>Events with the value event present.</summary>
        public ConfigEvents() => onValue = new();
    }
}
