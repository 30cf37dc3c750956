namespace Engine.Animation;

/// <summary>
/// Hot path: a clip's curves resolved against one object tree, grouped per target so that a vector property is read
/// and written once per sample. Made when an animator binds; sampling allocates nothing.
/// </summary>
internal sealed class ClipBinding
{
    private const int PositionGroup = 0;
    private const int RotationGroup = 1;
    private const int ScaleGroup = 2;
    private const int ActiveGroup = 3;

    private Transform target = null!;
    private int group;
    private AnimationCurve? x;
    private AnimationCurve? y;
    private AnimationCurve? z;

    // The angles last written to a rotation target. Angles read back from a rotation come in one form of several
    // that name it (past 90 degrees about x, x folds back and y and z turn half round), so a clip keying only some
    // angles would mix its sampled angles with the folded ones. While the rotation is still the one written, the
    // written angles stand for it.
    private Vector3 writtenAngles;
    private Quaternion writtenRotation;
    private bool hasWritten;

    /// <summary>Resolves every curve of <paramref name="clip"/> below <paramref name="root"/>; curves whose path finds nothing, or
    /// that <paramref name="mask"/> switches off, are left out.</summary>
    public static ClipBinding[] Bind(AnimationClip clip, Transform root, AvatarMask? mask = null)
    {
        var result = new List<ClipBinding>();
        foreach (var c in clip.curves)
        {
            if (c?.curve is null || c.curve.Length == 0)
            {
                continue;
            }

            if (mask is not null && mask.IsAlive() && !mask.IsActive(c.path))
            {
                continue;
            }

            var target = string.IsNullOrEmpty(c.path) ? root : root.Find(c.path);
            if (target is null)
            {
                continue;
            }

            var group = c.property switch
            {
                <= ClipProperty.PositionZ => PositionGroup,
                <= ClipProperty.RotationZ => RotationGroup,
                <= ClipProperty.ScaleZ => ScaleGroup,
                _ => ActiveGroup,
            };
            var binding = result.Find(b => b.target == target && b.group == group);
            if (binding is null)
            {
                binding = new ClipBinding { target = target, group = group };
                result.Add(binding);
            }

            switch (group == ActiveGroup ? 0 : ((int)c.property % 3))
            {
                case 0:
                    binding.x = c.curve;
                    break;
                case 1:
                    binding.y = c.curve;
                    break;
                default:
                    binding.z = c.curve;
                    break;
            }
        }

        return [.. result];
    }

    /// <summary>Writes every binding's value at clip time <paramref name="time"/>, blended by <paramref name="weight"/> with what is there.</summary>
    public static void Apply(ClipBinding[] bindings, float time, float weight, AnimatorLayerBlendingMode mode)
    {
        foreach (var b in bindings)
        {
            if (b.target.IsAlive())
            {
                b.Write(time, weight, mode);
            }
        }
    }

    private void Write(float time, float weight, AnimatorLayerBlendingMode mode)
    {
        if (group == ActiveGroup)
        {
            // An on/off flag cannot blend: the sample wins once it carries at least half the weight.
            if (weight >= 0.5f)
            {
                var on = x!.Evaluate(time) > 0.5f;
                if (target.SceneObject.ActiveSelf != on)
                {
                    target.SceneObject.SetActive(on);
                }
            }

            return;
        }

        var current = group switch
        {
            PositionGroup => target.LocalPosition,
            RotationGroup => CurrentAngles(),
            _ => target.LocalScale,
        };
        var sampled = Sample(current, time);
        Vector3 result;
        if (mode == AnimatorLayerBlendingMode.Additive)
        {
            result = current + ((sampled - Sample(current, 0f)) * weight);
        }
        else if (weight >= 1f)
        {
            result = sampled;
        }
        else if (group == RotationGroup)
        {
            result = new Vector3(
                Mathf.LerpAngle(current.x, sampled.x, weight),
                Mathf.LerpAngle(current.y, sampled.y, weight),
                Mathf.LerpAngle(current.z, sampled.z, weight));
        }
        else
        {
            result = Vector3.LerpUnclamped(current, sampled, weight);
        }

        switch (group)
        {
            case PositionGroup:
                target.LocalPosition = result;
                break;
            case RotationGroup:
                target.LocalEulerAngles = result;
                writtenAngles = result;
                writtenRotation = target.LocalRotation;
                hasWritten = true;
                break;
            default:
                target.LocalScale = result;
                break;
        }
    }

    private Vector3 CurrentAngles()
    {
        var rotation = target.LocalRotation;
        return hasWritten && Quaternion.Dot(rotation, writtenRotation) is > 0.999999f or < -0.999999f ? writtenAngles : rotation.EulerAngles;
    }

    private Vector3 Sample(Vector3 current, float time) => new(
        x?.Evaluate(time) ?? current.x,
        y?.Evaluate(time) ?? current.y,
        z?.Evaluate(time) ?? current.z);
}
