namespace TalmorExtra.DataArchitecture;

/// <summary>
/// A node of the parameter graph: a named number. A change marks the node stale and announces itself through
/// <see cref="OnValueChanged"/>, which the combiners above it listen to, so staleness climbs to the roots at once
/// while recomputing waits until a combiner is read.
/// </summary>
public abstract class AParameter : IValue<double>
{
    /// <summary>The node's label, set by the blueprint; nodes made in code have none.</summary>
    public string? name;

    /// <summary>The node's cached result is stale.</summary>
    public bool dirty;

    /// <summary>Called after every change; a plain field so combiners add and remove their handler by writing it.</summary>
    public Action? OnValueChanged;

    /// <summary>The node's number.</summary>
    public abstract double Value { get; set; }

    /// <summary><see cref="Value"/> truncated toward zero to 32 bits.</summary>
    public int ValueInt => (int)Value;

    /// <summary><see cref="Value"/> truncated toward zero to 64 bits.</summary>
    public long ValueLong => (long)Value;

    /// <summary><see cref="Value"/> rounded to a float.</summary>
    public float ValueFloat => (float)Value;

    /// <summary>Marks the node stale, then calls <see cref="OnValueChanged"/>.</summary>
    public virtual void InvokeChange()
    {
        dirty = true;
        OnValueChanged?.Invoke();
    }

    /// <summary>A new unnamed value node holding <paramref name="value"/>.</summary>
    public static implicit operator AParameter(double value) => new Parameter(value);
}
