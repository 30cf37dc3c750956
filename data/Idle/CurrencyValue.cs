using System.Globalization;
using TalmorExtra.DataArchitecture;

namespace TalmorExtra.Idle;

/// <summary>
/// An amount of a currency. <see cref="FlyingValue"/> is the part already counted but not yet shown (coins still
/// flying to the counter), so displays show <see cref="DisplayValue"/>. Every assignment notifies, equal or not.
/// </summary>
[Serializable]
public class CurrencyValue : IValue<double>
{
    /// <summary>The amount.</summary>
    public double _value;

    /// <summary>The part of the amount not yet shown.</summary>
    public double _flyingValue;

    /// <summary>Called after every assignment of <see cref="Value"/>.</summary>
    public Action? OnValueChanged;

    /// <summary>Called after every change of what displays show.</summary>
    public Action? OnDisplayValueChanged;

    /// <summary>The amount; setting stores it, then calls <see cref="OnValueChanged"/> and <see cref="OnDisplayValueChanged"/>.</summary>
    public virtual double Value
    {
        get => _value;
        set
        {
            _value = value;
            OnValueChanged?.Invoke();
            OnDisplayValueChanged?.Invoke();
        }
    }

    /// <summary>The part not yet shown; setting calls <see cref="OnDisplayValueChanged"/> only.</summary>
    public double FlyingValue
    {
        get => _flyingValue;
        set
        {
            _flyingValue = value;
            OnDisplayValueChanged?.Invoke();
        }
    }

    /// <summary><see cref="Value"/> minus <see cref="FlyingValue"/>.</summary>
    public double DisplayValue => Value - FlyingValue;

    /// <summary>The amount.</summary>
    public static implicit operator double(CurrencyValue v) => v.Value;

    /// <inheritdoc />
    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
