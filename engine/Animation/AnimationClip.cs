using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// Curves over time for objects below an animator (local position, Euler angles, scale, active flag) and the
/// events it calls by name. A data asset: <c>resources/...asset.json</c> with <c>"type": "AnimationClip"</c>.
/// </summary>
public sealed class AnimationClip : DataAsset, IValidatedAsset
{
    /// <summary>Seconds of one cycle; 0 takes the time of the last key.</summary>
    public float length;

    /// <summary>Whether the clip starts over at its end (otherwise it holds its last values).</summary>
    public bool loop;

    /// <summary>Frames per second it was authored at (informational).</summary>
    public float frameRate = 60f;

    /// <summary>The curves.</summary>
    public List<AnimationClipCurve> curves = [];

    /// <summary>The events, by time.</summary>
    public List<AnimationEvent> events = [];

    /// <summary>Seconds of one cycle: <see cref="length"/>, or the last key's time when that is 0.</summary>
    public float Length
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }

            var last = 0f;
            foreach (var c in curves)
            {
                var keys = c?.curve;
                if (keys is { Length: > 0 })
                {
                    last = MathF.Max(last, keys[keys.Length - 1].time);
                }
            }

            return last;
        }
    }

    /// <summary>Whether the clip loops.</summary>
    public bool IsLooping => loop;

    /// <summary>
    /// Writes the clip's values at <paramref name="time"/> seconds (wrapped when looping, else held at the ends)
    /// straight into the objects below <paramref name="root"/>, with no animator involved.
    /// </summary>
    public void SampleAnimation(SceneObject root, float time) => SampleAnimation(root, time, null);

    /// <summary>As <see cref="SampleAnimation(SceneObject, float)"/>, leaving alone the objects <paramref name="mask"/> switches off.</summary>
    public void SampleAnimation(SceneObject root, float time, AvatarMask? mask)
    {
        ArgumentNullException.ThrowIfNull(root);
        var bindings = ClipBinding.Bind(this, root.Transform, mask);
        ClipBinding.Apply(bindings, WrapTime(time), 1f, AnimatorLayerBlendingMode.Override);
    }

    /// <summary>Clip time for a played time: wrapped into one cycle when looping, else clamped to 0..length.</summary>
    internal float WrapTime(float time)
    {
        var l = Length;
        if (l <= 0f)
        {
            return 0f;
        }

        if (loop)
        {
            var t = time % l;
            return t < 0f ? t + l : t;
        }

        return Math.Clamp(time, 0f, l);
    }

    /// <inheritdoc />
    public void Validate(AssetProblems problems)
    {
        if (!float.IsFinite(length) || length < 0f)
        {
            problems.Add("length", "expects 0 (the last key's time) or a positive number of seconds");
        }

        if (!float.IsFinite(frameRate) || frameRate <= 0f)
        {
            problems.Add("frameRate", "expects a positive number");
        }

        var seen = new HashSet<(string, ClipProperty)>();
        for (var i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            if (c is null)
            {
                problems.Add($"curves[{i}]", "expects a curve");
                continue;
            }

            if (c.curve is null || c.curve.Length == 0)
            {
                problems.Add($"curves[{i}].curve", "expects at least one key");
            }

            if (!seen.Add((c.path ?? string.Empty, c.property)))
            {
                problems.Add($"curves[{i}]", $"drives {c.property} of '{c.path}' a second time");
            }
        }

        var l = Length;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e is null)
            {
                problems.Add($"events[{i}]", "expects an event");
                continue;
            }

            if (string.IsNullOrWhiteSpace(e.functionName))
            {
                problems.Add($"events[{i}].functionName", "expects the name of the method to call");
            }

            if (!float.IsFinite(e.time) || e.time < 0f || e.time > l)
            {
                problems.Add($"events[{i}].time", $"expects a time within the clip (0 to {l.ToString(System.Globalization.CultureInfo.InvariantCulture)} s)");
            }
        }
    }
}
