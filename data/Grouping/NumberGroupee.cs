namespace TalmorExtra;

/// <summary>One number of a <see cref="NumberGrouper"/>'s group; stored as a float, so it reads back at float precision.</summary>
public class NumberGroupee : AGroupee<double, NumberGrouper>
{
    // Scene data stores the number as a float; the base's double slot stays unused.
#pragma warning disable CA1720, IDE1006
    public new float value;
#pragma warning restore CA1720, IDE1006

    /// <inheritdoc />
    public override double Value => value;

    /// <inheritdoc />
    public override void DoSetValue(double val) => value = (float)val;
}
