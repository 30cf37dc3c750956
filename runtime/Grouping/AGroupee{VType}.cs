namespace TalmorExtra;

/// <summary>A groupee with a typed value; <see cref="SetValue"/> stores it and announces the change.</summary>
public abstract class AGroupee<VType> : AGroupee
{
    /// <summary>The stored value behind <see cref="Value"/>.</summary>
    protected VType? value;

    /// <inheritdoc />
    public override object? AValue => Value;

    /// <summary>The groupee's value.</summary>
    public virtual VType? Value => value;

    /// <summary>Stores <paramref name="val"/> through <see cref="DoSetValue"/>, then announces the change.</summary>
    public virtual void SetValue(VType val)
    {
        DoSetValue(val);
        InvokeChanged();
    }

    /// <summary>Stores <paramref name="val"/>.</summary>
    public abstract void DoSetValue(VType val);
}
