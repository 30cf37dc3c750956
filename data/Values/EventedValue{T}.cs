using Engine.Serialization;

namespace TalmorExtra.DataArchitecture;

/// <summary>A typed observable value; designers may give <c>_value</c> a start value in data.</summary>
[Serializable]
public class EventedValue<T> : EventedValue, IValue<T>
{
#pragma warning disable IDE1006 // fixed interface: a saved field name
    [Serialized]
    private T _value = default!;
#pragma warning restore IDE1006

    /// <summary>A holder with the type's default value.</summary>
    public EventedValue()
    {
    }

    /// <summary>A holder with <paramref name="value"/>; nothing is raised.</summary>
    public EventedValue(T value) => _value = value;

    /// <summary>
    /// The held value. Setting stores and notifies; with <see cref="EventedValue.checkEquals"/> on, a value equal by the
    /// type's own equality (NaN equals NaN, 0 equals -0, strings by content) is dropped.
    /// </summary>
    public virtual T Value
    {
        get => _value;
        set
        {
            if (checkEquals && EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }

            _value = value;
            TriggerChanged();
        }
    }

    /// <summary>Stores <paramref name="v"/> and always notifies.</summary>
    public void ForceSet(T v)
    {
        _value = v;
        TriggerChanged();
    }

    /// <summary>Stores <paramref name="v"/> without notice.</summary>
    public void SilentSet(T v) => _value = v;

    /// <inheritdoc />
    public override object? GetObjectValue() => _value;

    /// <inheritdoc />
    public override void SetObjectValue(object? value)
    {
        // Exact type only: a boxed int is not a long, and converting silently would hide wiring mistakes.
        if (value is not null && value.GetType() == typeof(T))
        {
            Value = (T)value;
        }
    }

    /// <summary>The held value.</summary>
    public static implicit operator T(EventedValue<T> v) => v._value;
}
