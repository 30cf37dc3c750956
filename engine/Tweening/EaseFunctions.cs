namespace Engine.Tweening;

/// <summary>
/// The easing formulas behind <see cref="Ease"/>: the classic in/out/in-out families over normalised
/// time. Pure functions of their arguments, so they are safe to call from any pass.
/// </summary>
public static class EaseFunctions
{
    /// <summary>The ease every tween uses until told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>How far Back eases overshoot (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Peak of Elastic eases relative to the travel; values below 1 are raised to 1.</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Oscillation period of Elastic eases in normalised time (InOutElastic uses 1.5 times it).</summary>
    public const float DefaultPeriod = 0.3f;

    private const float TwoPi = MathF.PI * 2f;
    private const float HalfPi = MathF.PI * 0.5f;

    /// <summary>Evaluates <paramref name="ease"/> at normalised time <paramref name="t"/> with the default parameters.</summary>
    public static float Evaluate(Ease ease, float t) =>
        Evaluate(ease, t, DefaultOvershoot, DefaultAmplitude, DefaultPeriod);

    /// <summary>
    /// Evaluates <paramref name="ease"/> at normalised time <paramref name="t"/> (clamped to 0..1).
    /// <paramref name="overshoot"/> shapes Back; <paramref name="amplitude"/> and <paramref name="period"/> shape Elastic.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) * 0.5f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) * 0.5f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) * 0.5f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) * 0.5f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) * 0.5f;
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
            }
            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic: return InElastic(t, amplitude, period);
            case Ease.OutElastic: return OutElastic(t, amplitude, period);
            case Ease.InOutElastic:
                return t < 0.5f
                    ? 0.5f * InElastic(t * 2f, amplitude, period * 1.5f)
                    : 0.5f * OutElastic(t * 2f - 1f, amplitude, period * 1.5f) + 0.5f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            default: return t;
        }
    }

    /// <summary>
    /// Finds an ease by its name, ignoring case (scene data names eases as text).
    /// Throws <see cref="ArgumentException"/> naming the text when no ease has that name.
    /// </summary>
    public static Ease Parse(string name)
    {
        // Enum parsing also accepts numbers ("3"); scene data names eases, so only letters count.
        string text = name?.Trim() ?? "";
        if (text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse(text, ignoreCase: true, out Ease ease))
            return ease;
        throw new ArgumentException($"'{name}' is not an ease name (expected one of {string.Join(", ", Enum.GetNames<Ease>())})", nameof(name));
    }

    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    // Elastic as a decaying sine; the phase shift makes the curve pass through 0 and 1 at the ends.
    private static float ElasticShift(ref float amplitude, float period)
    {
        if (period <= 0f) period = DefaultPeriod;
        if (amplitude < 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (period <= 0f) period = DefaultPeriod;
        float s = ElasticShift(ref amplitude, period);
        float u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (period <= 0f) period = DefaultPeriod;
        float s = ElasticShift(ref amplitude, period);
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
