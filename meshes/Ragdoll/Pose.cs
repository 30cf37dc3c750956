using Engine;
using Engine.Animation;

namespace TalmorExtra.Doll;

/// <summary>A named pose: each listed part's local position, Euler angles and rotation.</summary>
[Serializable]
public class Pose
{
    public string name = string.Empty;

    /// <summary>Hand-made: its rotations are joint-space targets as they stand.</summary>
    public bool isManual;

    public List<PosePart> parts = [];
}

/// <summary>One part of a pose.</summary>
[Serializable]
public class PosePart
{
    public PartName part;
    public Vector3 localPos;
    public Vector3 localEul;
    public Quaternion localRot = Quaternion.Identity;
}

/// <summary>A hand-made pose asset.</summary>
public sealed class ManualPose : Engine.Assets.DataAsset
{
    public Pose? pose;
}

/// <summary>A pose taken from a clip at one time, through an optional mask of the bones it may include.</summary>
[Serializable]
public class PoseTemplate
{
    public string name = string.Empty;
    public AnimationClip? clip;

    /// <summary>The bones the pose may include, by path below the character; none includes every part.</summary>
    public AvatarMask? mask;

    public float time;

    /// <summary><see cref="time"/> is a fraction of the clip's length (seconds = time × length) rather than seconds.</summary>
    public bool normalizedTime = true;

    /// <summary>
    /// Samples the clip on a copy of <paramref name="go"/> made under its parent, reads the pose off the copy and
    /// destroys the copy at once, so its bodies never take part in a physics step.
    /// </summary>
    public Pose CreateFromAnimation(SceneObject go)
    {
        var copy = EngineObject.Instantiate(go, go.Transform.Parent);
        try
        {
            if (clip.IsAlive())
            {
                float seconds = normalizedTime ? time * clip!.Length : time;
                clip!.SampleAnimation(copy, seconds);
            }
            return CreateFromInstant(copy);
        }
        finally
        {
            EngineObject.DestroyImmediate(copy);
        }
    }

    /// <summary>The pose of every active part on <paramref name="go"/> and below that the mask allows, in hierarchy order.</summary>
    public Pose CreateFromInstant(SceneObject go)
    {
        var pose = new Pose { name = name, isManual = false };
        foreach (var part in go.GetComponentsInChildren<Bodypart>(false))
        {
            if (!IsAllowed(go.Transform, part.Transform)) continue;
            var t = part.Transform;
            pose.parts.Add(new PosePart { part = part.partName, localPos = t.LocalPosition, localEul = t.LocalEulerAngles, localRot = t.LocalRotation });
        }
        return pose;
    }

    /// <summary>Whether the mask lets the pose include <paramref name="target"/>: the first entry of its path below <paramref name="root"/> decides; unlisted paths are allowed.</summary>
    public bool IsAllowed(Transform root, Transform target)
    {
        var path = target.GetPathFrom(root, false, true);
        if (!mask.IsAlive() || string.IsNullOrWhiteSpace(path)) return true;
        return mask!.IsActive(path);
    }
}
