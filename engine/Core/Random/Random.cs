namespace Engine;

/// <summary>
/// The engine's shared random sequence (xorshift128). Every draw advances the one global state, so
/// the order of calls is observable; <see cref="InitState"/> makes a run repeatable. Main thread only.
/// </summary>
public static class Random
{
    /// <summary>A saved position in the sequence.</summary>
    public struct State : IEquatable<State>
    {
        internal uint s0, s1, s2, s3;

        public readonly bool Equals(State other) => s0 == other.s0 && s1 == other.s1 && s2 == other.s2 && s3 == other.s3;
        public override readonly bool Equals(object? obj) => obj is State other && Equals(other);
        public override readonly int GetHashCode() => HashCode.Combine(s0, s1, s2, s3);
        public static bool operator ==(State a, State b) => a.Equals(b);
        public static bool operator !=(State a, State b) => !a.Equals(b);
    }

    // Each world starts the sequence from a seed of its own.
    private static readonly WorldLocal<Sequence> Slot = new(static () => new Sequence());

    /// <summary>Current position in the sequence; setting it resumes from a saved one.</summary>
    public static State CurrentState
    {
        get => Slot.Value.Current;
        set => Slot.Value.Current = value.s0 == 0 && value.s1 == 0 && value.s2 == 0 && value.s3 == 0 ? Seeded(0) : value;
    }

    /// <summary>Restarts the sequence from seed.</summary>
    public static void InitState(int seed) => Slot.Value.Current = Seeded(seed);

    private static State Seeded(int seed)
    {
        // Spread the seed over the four words with an LCG step so nearby seeds give unrelated sequences.
        var s = new State { s0 = (uint)seed };
        s.s1 = s.s0 * 1812433253u + 1u;
        s.s2 = s.s1 * 1812433253u + 1u;
        s.s3 = s.s2 * 1812433253u + 1u;
        if ((s.s0 | s.s1 | s.s2 | s.s3) == 0) s.s3 = 1u;
        return s;
    }

    private static uint NextUInt()
    {
        ref var state = ref Slot.Value.Current;
        var t = state.s0 ^ (state.s0 << 11);
        state.s0 = state.s1;
        state.s1 = state.s2;
        state.s2 = state.s3;
        state.s3 = state.s3 ^ (state.s3 >> 19) ^ t ^ (t >> 8);
        return state.s3;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() & 0x7FFFFFu) / (float)0x7FFFFF;

    /// <summary>A float uniform over [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        // Weighted sum rather than min + (max - min) * t, so t = 0 and t = 1 land exactly on the ends.
        var t = Value;
        return minInclusive * (1f - t) + maxInclusive * t;
    }

    /// <summary>An int in [min, max); min when they are equal; in (max, min] when max &lt; min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == maxExclusive) return minInclusive;
        var r = NextUInt();
        if (maxExclusive > minInclusive)
            return (int)(minInclusive + (long)(r % (ulong)((long)maxExclusive - minInclusive)));
        return (int)(minInclusive - (long)(r % (ulong)((long)minInclusive - maxExclusive)));
    }

    /// <summary>A point inside (or on) the unit circle, uniform by area. Draws two values.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Value * 2f * MathF.PI;
            var radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A point on the unit sphere, uniform by area. Draws two values.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = Value * 2f * MathF.PI;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }

    /// <summary>A point inside (or on) the unit sphere, uniform by volume. Draws three values.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            var dir = OnUnitSphere;
            return dir * MathF.Cbrt(Value);
        }
    }

    /// <summary>A rotation uniform over all rotations. Draws three values.</summary>
    public static Quaternion Rotation
    {
        get
        {
            var u1 = Value;
            var u2 = Value * 2f * MathF.PI;
            var u3 = Value * 2f * MathF.PI;
            var a = MathF.Sqrt(1f - u1);
            var b = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }

    /// <summary>Same as <see cref="Rotation"/>.</summary>
    public static Quaternion RotationUniform => Rotation;

    /// <summary>An opaque colour with hue, saturation and value drawn from the given ranges (in that order).</summary>
    public static Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f)
    {
        var h = Mathf.Lerp(hueMin, hueMax, Value);
        var s = Mathf.Lerp(saturationMin, saturationMax, Value);
        var v = Mathf.Lerp(valueMin, valueMax, Value);
        return Color.HSVToRGB(h, s, v, true);
    }

    private sealed class Sequence
    {
        public State Current = Seeded(System.Random.Shared.Next());
    }
}
