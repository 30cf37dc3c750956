using Engine;

namespace TalmorExtra.Doll;

/// <summary>
/// Where a ragdoll's named poses come from: hand-made poses, and poses sampled once from clips on a copy of the
/// character and kept in memory for the rest of the run.
/// </summary>
public sealed class PoseHolder : Engine.Assets.DataAsset
{
    /// <summary>The character the clips are sampled on.</summary>
    public SceneObject? characterModel;

    public List<PoseTemplate> templates = [];

    public List<ManualPose> manuals = [];

    /// <summary>Poses already sampled (memory only).</summary>
    [NonSerialized]
    public Dictionary<PoseTemplate, Pose> cachedPose = [];

    /// <summary>With <paramref name="allowManual"/> the first manual pose of that name, else (or when there is none) the first template's pose of that name; null when neither exists.</summary>
    public Pose? GetPose(string name, bool allowManual)
    {
        if (allowManual)
        {
            var manual = manuals.FirstOrDefault(m => m.IsAlive() && m.pose is not null && string.Equals(m.pose.name, name, StringComparison.Ordinal));
            if (manual?.pose is { } pose) return pose;
        }
        var template = templates.FirstOrDefault(t => t is not null && string.Equals(t.name, name, StringComparison.Ordinal));
        return template is null ? null : GetPose(template);
    }

    /// <summary>The template's pose: cached, else sampled on the character (null without one) and cached.</summary>
    public Pose? GetPose(PoseTemplate poseTemplate)
    {
        if (cachedPose.TryGetValue(poseTemplate, out var cached)) return cached;
        if (!characterModel.IsAlive())
        {
            Log.Error($"Pose holder '{Name}' has no character model to sample pose '{poseTemplate.name}' on", this);
            return null;
        }
        var pose = poseTemplate.CreateFromAnimation(characterModel!);
        cachedPose[poseTemplate] = pose;
        return pose;
    }

    /// <summary>Samples every template now, in list order.</summary>
    public void PreSetupPoses()
    {
        foreach (var t in templates) GetPose(t);
    }
}
