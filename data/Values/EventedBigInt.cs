using System.Numerics;

namespace TalmorExtra.DataArchitecture;

/// <summary>An observable <c>BigInteger</c>.</summary>
[Serializable]
public class EventedBigInt : EventedValue<BigInteger>
{
    /// <summary>A holder with the type's default value.</summary>
    public EventedBigInt()
    {
    }

    /// <summary>A holder with <paramref name="value"/>.</summary>
    public EventedBigInt(BigInteger value)
        : base(value)
    {
    }
}
