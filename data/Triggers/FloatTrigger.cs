namespace TalmorExtra;

/// <summary>Raises its events for a float value compared with the required one.</summary>
public class FloatTrigger : AValueTrigger_Single<float, FloatEvent, FloatTrigger.ConfigEvents>
{
    /// <summary>The events of this trigger.</summary>
    [Serializable]
    public class ConfigEvents : AConfigEvents<float, FloatEvent>
    {
        /// <summary>Events with the value event present.</summary>
        public ConfigEvents() => onValue = new();
    }
}
