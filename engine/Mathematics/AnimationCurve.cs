namespace Engine;

/// <summary>
/// A value over time through keyframes: cubic Hermite between keys, or a weighted Bézier where a
/// key's <see cref="Keyframe.weightedMode"/> asks for it; infinite tangents make a step. Outside
/// the keys the wrap modes apply (clamp by default). An empty curve evaluates to 0.
/// </summary>
public sealed class AnimationCurve : IEquatable<AnimationCurve>
{
    private readonly List<Keyframe> keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var key in keys) AddKey(key);
    }

    /// <summary>A curve holding value from timeStart to timeEnd.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => Linear(timeStart, value, timeEnd, value);

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped ease with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>Wrap before the first key.</summary>
    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;
    /// <summary>Wrap after the last key.</summary>
    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>A copy of the keys in time order; setting replaces them (keys sharing a time: the first wins).</summary>
    public Keyframe[] Keys
    {
        get => keys.ToArray();
        set
        {
            keys.Clear();
            if (value is null) return;
            foreach (var key in value) AddKey(key);
        }
    }

    public int Length => keys.Count;

    public Keyframe this[int index] => keys[index];

    /// <summary>Adds a key whose tangents follow its neighbours; -1 (and no change) when a key already sits at time.</summary>
    public int AddKey(float time, float value)
    {
        var index = AddKey(new Keyframe(time, value));
        if (index >= 0) SmoothTangents(index);
        return index;
    }

    /// <summary>Adds key in time order; -1 (and no change) when a key already sits at its time.</summary>
    public int AddKey(Keyframe key)
    {
        var index = FindInsertIndex(key.time);
        if (index < 0) return -1;
        keys.Insert(index, key);
        return index;
    }

    /// <summary>
    /// Replaces the key at index with key and returns its new index. When another key already sits at
    /// key.time the replaced key keeps its old time.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)keys.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No key {index} in a curve of {keys.Count} keys.");
        var old = keys[index];
        keys.RemoveAt(index);
        var insert = FindInsertIndex(key.time);
        if (insert < 0)
        {
            key.time = old.time;
            insert = FindInsertIndex(key.time);
        }
        keys.Insert(insert, key);
        return insert;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)keys.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No key {index} in a curve of {keys.Count} keys.");
        keys.RemoveAt(index);
    }

    /// <summary>Sets the key's tangents to the slope between its neighbours (flat at the ends).</summary>
    public void SmoothTangents(int index)
    {
        var key = keys[index];
        float slope;
        if (keys.Count < 2) slope = 0f;
        else if (index == 0) slope = Slope(keys[0], keys[1]);
        else if (index == keys.Count - 1) slope = Slope(keys[index - 1], keys[index]);
        else slope = Slope(keys[index - 1], keys[index + 1]);
        key.inTangent = slope;
        key.outTangent = slope;
        keys[index] = key;
    }

    private static float Slope(Keyframe a, Keyframe b) => b.time != a.time ? (b.value - a.value) / (b.time - a.time) : 0f;

    private int FindInsertIndex(float time)
    {
        var i = 0;
        while (i < keys.Count && keys[i].time < time) i++;
        if (i < keys.Count && keys[i].time == time) return -1;
        return i;
    }

    /// <summary>The curve's value at time. Allocates nothing.</summary>
    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0) return 0f;
        if (count == 1) return keys[0].value;
        var first = keys[0];
        var last = keys[count - 1];
        var start = first.time;
        var end = last.time;
        var length = end - start;
        if (time < start)
        {
            if (!Wraps(PreWrapMode)) return first.value;
            time = WrapTime(time, start, length, PreWrapMode);
        }
        else if (time > end)
        {
            if (!Wraps(PostWrapMode)) return last.value;
            time = WrapTime(time, start, length, PostWrapMode);
        }
        var i = 1;
        while (i < count - 1 && keys[i].time < time) i++;
        return EvaluateSegment(keys[i - 1], keys[i], time);
    }

    private static bool Wraps(WrapMode mode) => mode is WrapMode.Loop or WrapMode.PingPong;

    private static float WrapTime(float time, float start, float length, WrapMode mode)
        => start + (mode == WrapMode.Loop ? Mathf.Repeat(time - start, length) : Mathf.PingPong(time - start, length));

    private static float EvaluateSegment(Keyframe k0, Keyframe k1, float time)
    {
        var dt = k1.time - k0.time;
        if (dt <= 0f || time >= k1.time) return k1.value;
        var outSlope = k0.outTangent;
        var inSlope = k1.inTangent;
        if (float.IsInfinity(outSlope) || float.IsInfinity(inSlope)) return k0.value;
        var s = (time - k0.time) / dt;
        var weighted = (k0.weightedMode & WeightedMode.Out) != 0 || (k1.weightedMode & WeightedMode.In) != 0;
        if (!weighted)
        {
            var s2 = s * s;
            var s3 = s2 * s;
            var h00 = 2f * s3 - 3f * s2 + 1f;
            var h10 = s3 - 2f * s2 + s;
            var h01 = -2f * s3 + 3f * s2;
            var h11 = s3 - s2;
            return h00 * k0.value + h10 * dt * outSlope + h01 * k1.value + h11 * dt * inSlope;
        }
        var w0 = (k0.weightedMode & WeightedMode.Out) != 0 ? k0.outWeight : Keyframe.DefaultWeight;
        var w1 = (k1.weightedMode & WeightedMode.In) != 0 ? k1.inWeight : Keyframe.DefaultWeight;
        return WeightedBezier(k0.value, k1.value, outSlope, inSlope, w0, w1, dt, s);
    }

    /// <summary>
    /// Bézier in normalised time with control points at (w0, v0 + w0 dt m0) and (1 - w1, v1 - w1 dt m1):
    /// solve x(u) = s for u, then return y(u).
    /// </summary>
    private static float WeightedBezier(float v0, float v1, float m0, float m1, float w0, float w1, float dt, float s)
    {
        w0 = Mathf.Clamp01(w0);
        w1 = Mathf.Clamp01(w1);
        // x(u) = 3(1-u)^2 u w0 + 3(1-u) u^2 (1 - w1) + u^3, monotonic for weights in [0, 1].
        var u = s;
        for (var iteration = 0; iteration < 8; iteration++)
        {
            var x = BezierX(u, w0, w1) - s;
            if (MathF.Abs(x) < 1e-6f) break;
            var dx = BezierDX(u, w0, w1);
            if (MathF.Abs(dx) < 1e-6f) break;
            var next = u - x / dx;
            if (next < 0f || next > 1f) break;
            u = next;
        }
        if (MathF.Abs(BezierX(u, w0, w1) - s) >= 1e-5f)
        {
            // Newton stalled (flat spot or overshoot): fall back to bisection.
            float lo = 0f, hi = 1f;
            for (var iteration = 0; iteration < 30; iteration++)
            {
                u = (lo + hi) * 0.5f;
                if (BezierX(u, w0, w1) < s) lo = u; else hi = u;
            }
        }
        var p1 = v0 + w0 * dt * m0;
        var p2 = v1 - w1 * dt * m1;
        var iu = 1f - u;
        return iu * iu * iu * v0 + 3f * iu * iu * u * p1 + 3f * iu * u * u * p2 + u * u * u * v1;
    }

    private static float BezierX(float u, float w0, float w1)
    {
        var iu = 1f - u;
        return 3f * iu * iu * u * w0 + 3f * iu * u * u * (1f - w1) + u * u * u;
    }

    private static float BezierDX(float u, float w0, float w1)
    {
        var iu = 1f - u;
        return 3f * iu * iu * w0 + 6f * iu * u * (1f - w1 - w0) + 3f * u * u * w1;
    }

    public bool Equals(AnimationCurve? other)
        => other is not null && PreWrapMode == other.PreWrapMode && PostWrapMode == other.PostWrapMode
        && System.Linq.Enumerable.SequenceEqual(keys, other.keys);

    public override bool Equals(object? obj) => obj is AnimationCurve other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(PreWrapMode);
        hash.Add(PostWrapMode);
        foreach (var k in keys) hash.Add(k);
        return hash.ToHashCode();
    }
}
