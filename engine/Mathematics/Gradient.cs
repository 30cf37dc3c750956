using Engine.Serialization;

namespace Engine;

/// <summary>
/// Colour over a 0..1 time from separate colour and alpha keys. A new gradient is white and opaque
/// (keys at 0 and 1). Keys are kept sorted by time; there is no limit on their number.
/// </summary>
public sealed class Gradient : IEquatable<Gradient>
{
    [Serialized]
    private GradientColorKey[] colorKeys = DefaultColorKeys();
    [Serialized]
    private GradientAlphaKey[] alphaKeys = DefaultAlphaKeys();

    private static GradientColorKey[] DefaultColorKeys() => [new(Color.White, 0f), new(Color.White, 1f)];
    private static GradientAlphaKey[] DefaultAlphaKeys() => [new(1f, 0f), new(1f, 1f)];

    /// <summary>How values between keys are found.</summary>
    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>A copy of the colour keys in time order. Setting an empty or null array restores the default white keys.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])colorKeys.Clone();
        set
        {
            if (value is null || value.Length == 0) { colorKeys = DefaultColorKeys(); return; }
            var copy = (GradientColorKey[])value.Clone();
            // Stable sort, so keys sharing a time keep the caller's order.
            colorKeys = copy.OrderBy(k => k.time).ToArray();
        }
    }

    /// <summary>A copy of the alpha keys in time order. Setting an empty or null array restores the default opaque keys.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])alphaKeys.Clone();
        set
        {
            if (value is null || value.Length == 0) { alphaKeys = DefaultAlphaKeys(); return; }
            var copy = (GradientAlphaKey[])value.Clone();
            alphaKeys = copy.OrderBy(k => k.time).ToArray();
        }
    }

    /// <summary>Replaces both key sets.</summary>
    public void SetKeys(GradientColorKey[] newColorKeys, GradientAlphaKey[] newAlphaKeys)
    {
        ColorKeys = newColorKeys;
        AlphaKeys = newAlphaKeys;
    }

    /// <summary>The colour at time (clamped to the first and last keys). Allocates nothing.</summary>
    public Color Evaluate(float time)
    {
        var rgb = EvaluateColor(time);
        rgb.a = EvaluateAlpha(time);
        return rgb;
    }

    private Color EvaluateColor(float t)
    {
        var keys = colorKeys;
        if (t <= keys[0].time) return keys[0].color;
        var last = keys.Length - 1;
        if (t >= keys[last].time) return keys[last].color;
        for (var i = 1; i <= last; i++)
        {
            if (t > keys[i].time) continue;
            if (Mode == GradientMode.Fixed) return keys[i].color;
            var k0 = keys[i - 1];
            var k1 = keys[i];
            var span = k1.time - k0.time;
            var f = span > 0f ? (t - k0.time) / span : 1f;
            return Color.LerpUnclamped(k0.color, k1.color, f);
        }
        return keys[last].color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = alphaKeys;
        if (t <= keys[0].time) return keys[0].alpha;
        var last = keys.Length - 1;
        if (t >= keys[last].time) return keys[last].alpha;
        for (var i = 1; i <= last; i++)
        {
            if (t > keys[i].time) continue;
            if (Mode == GradientMode.Fixed) return keys[i].alpha;
            var k0 = keys[i - 1];
            var k1 = keys[i];
            var span = k1.time - k0.time;
            var f = span > 0f ? (t - k0.time) / span : 1f;
            return k0.alpha + (k1.alpha - k0.alpha) * f;
        }
        return keys[last].alpha;
    }

    public bool Equals(Gradient? other)
        => other is not null && Mode == other.Mode && colorKeys.AsSpan().SequenceEqual(other.colorKeys) && alphaKeys.AsSpan().SequenceEqual(other.alphaKeys);

    public override bool Equals(object? obj) => obj is Gradient other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(Mode);
        foreach (var k in colorKeys) hash.Add(k);
        foreach (var k in alphaKeys) hash.Add(k);
        return hash.ToHashCode();
    }
}
