namespace TalmorExtra.DataArchitecture;

/// <summary>A value node: holds a number and announces when it changes.</summary>
public class Parameter : AParameter
{
    /// <summary>The held number.</summary>
    public double _value;

    /// <summary>A node holding 0.</summary>
    public Parameter()
    {
    }

    /// <summary>A node holding <paramref name="value"/>.</summary>
    public Parameter(double value) => _value = value;

    /// <summary>The held number; setting a different one stores it and announces the change upward.</summary>
    public override double Value
    {
        get => _value;
        set
        {
            if (value.Equals(_value))
            {
                return;
            }

            _value = value;
            InvokeChange();
            // A value node is never stale itself; only the combiners above it are.
            dirty = false;
        }
    }
}
