using Engine.Serialization;

namespace TalmorExtra;

/// <summary>A value trigger met when the value equals <see cref="RequiredValue"/> by the type's general equality.</summary>
#pragma warning disable CA1707 // the underscore name is the one scene data knows
public abstract class AValueTrigger_Single<T, TUevent, TEvents> : AValueTrigger<T, TUevent, TEvents>
#pragma warning restore CA1707
    where TUevent : EngineEvent<T>, new()
    where TEvents : AValueTrigger.AConfigEvents<T, TUevent>, new()
{
    public T requiredValue = default!;

    /// <summary>The value that meets the condition.</summary>
    public virtual T RequiredValue => requiredValue;

    /// <summary>General equality: boxed for floats (NaN equals NaN), ordinal for strings (null equals only null).</summary>
    public override bool CheckMeet(T value) => Equals(value, RequiredValue);
}
