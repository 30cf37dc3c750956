using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>Picks a uniform random element of <see cref="randoms"/> (0 when empty).</summary>
public class MonoRandomNumbers : Behaviour
{
    public double[] randoms = [];

    public double RandomDouble() => randoms.Length == 0 ? 0 : randoms.GetRandom();

    public float RandomFloat() => (float)RandomDouble();

    /// <summary>Truncated toward zero.</summary>
    public long RandomLong() => (long)RandomDouble();

    /// <summary>Truncated toward zero.</summary>
    public int RandomInt() => (int)RandomDouble();
}
