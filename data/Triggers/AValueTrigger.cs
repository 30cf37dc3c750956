using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>The untyped base of the value triggers.</summary>
public abstract class AValueTrigger : Behaviour
{
    /// <summary>Prepares the trigger before its first value; nothing in this base.</summary>
    public virtual void TryInit()
    {
    }

    /// <summary>The events every value trigger raises; any may be left out by scene data.</summary>
    [Serializable]
    public abstract class AConfigEvents<T, TUevent>
        where TUevent : EngineEvent<T>
    {
        /// <summary>With every value.</summary>
        public TUevent? onValue;

        /// <summary>With whether every value meets the condition.</summary>
        public BoolEvent? onCondition = new();

        /// <summary>For every value that meets it.</summary>
        public EngineEvent? onMeet = new();

        /// <summary>For every value that does not.</summary>
        public EngineEvent? onFail = new();

        /// <summary>With the new result when it differs from the previous value's.</summary>
        public BoolEvent? onConditionChange = new();

        /// <summary>When the condition has just become met.</summary>
        public EngineEvent? onNewlyMeet = new();

        /// <summary>When it has just stopped being met.</summary>
        public EngineEvent? onNewlyFail = new();
    }
}
