using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// A typed value tested against a condition, remembering the previous value so that changes of the condition's
/// result can be announced. The previous value's result is judged again on every call with the current settings.
/// </summary>
public abstract class AValueTrigger<T, TUevent, TEvents> : AValueTrigger
    where TUevent : EngineEvent<T>, new()
    where TEvents : AValueTrigger.AConfigEvents<T, TUevent>, new()
{
    public TEvents? events = new();

    /// <summary>The value taken as the previous one before the first value arrives.</summary>
    public T initValue = default!;

    /// <summary>A value has arrived.</summary>
    public bool Inited { get; set; }

    /// <summary>The previous value.</summary>
    public T LastValue { get; set; } = default!;

    /// <summary>The events record.</summary>
    public TEvents? Events => events;

    /// <summary>The initial value.</summary>
    public T InitValue => initValue;

    /// <inheritdoc />
    public override void TryInit()
    {
        if (Inited)
        {
            return;
        }

        Inited = true;
        LastValue = initValue;
    }

    /// <summary>Tests <paramref name="value"/> and raises the events; the entry point scene data binds.</summary>
    public virtual void OnValue(T value)
    {
        TryInit();
        var met = CheckMeet(value);
        events?.onValue?.Invoke(value);
        events?.onCondition?.Invoke(met);
        if (met)
        {
            events?.onMeet?.Invoke();
        }
        else
        {
            events?.onFail?.Invoke();
        }

        var previous = CheckMeet(LastValue);
        if (previous != met)
        {
            events?.onConditionChange?.Invoke(met);
            if (met)
            {
                events?.onNewlyMeet?.Invoke();
            }
            else
            {
                events?.onNewlyFail?.Invoke();
            }
        }

        LastValue = value;
    }

    /// <summary>Whether <paramref name="value"/> meets the condition.</summary>
    public abstract bool CheckMeet(T value);
}
