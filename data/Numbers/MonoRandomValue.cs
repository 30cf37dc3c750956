using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>Draws uniform random numbers of a range.</summary>
public class MonoRandomValue : Behaviour
{
    public RangeFloat range = new(0, 1);

    public float RandomFloat() => range.Rnd;

    /// <summary>The draw truncated toward zero.</summary>
    public int RandomInt() => (int)RandomFloat();
}
