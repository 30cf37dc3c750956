using Engine;

namespace TalmorExtra.MonoAnim;

/// <summary>Runs, pauses, resumes, reverts or stops the component animations under one object, by tag or all of them.</summary>
public class MonoAnimRunner : Behaviour
{
    /// <summary>The root whose animations are driven; this object when unset.</summary>
    public SceneObject? target;

    /// <summary>The tag that selects the animations (an empty tag selects those with an empty tag string).</summary>
    public string animTag = string.Empty;

    /// <summary>Whether animations on inactive objects take part.</summary>
    public bool includeInactive;

    /// <summary>The root driven.</summary>
    public SceneObject Target => target.IsAlive() ? target! : SceneObject;

    /// <summary>Every animation on the root and below it, in listing order.</summary>
    public AMonoAnim[] AllAnims => Target.GetComponentsInChildren<AMonoAnim>(includeInactive);

    /// <summary>Those of <see cref="AllAnims"/> tagged <see cref="animTag"/>.</summary>
    public AMonoAnim[] MatchingAnims => [.. AllAnims.Where(a => a.IsTagged(animTag))];

    /// <summary>Runs the matching animations.</summary>
    public void Run() => Each(MatchingAnims, static a => a.Run());

    /// <summary>Pauses the matching animations.</summary>
    public void Pause() => Each(MatchingAnims, static a => a.Pause());

    /// <summary>Resumes the matching animations.</summary>
    public void Resume() => Each(MatchingAnims, static a => a.Resume());

    /// <summary>Reverts the matching animations.</summary>
    public void Revert() => Each(MatchingAnims, static a => a.Revert());

    /// <summary>Stops the matching animations.</summary>
    public void Stop() => Each(MatchingAnims, static a => a.Stop());

    /// <summary>Runs every animation.</summary>
    public void RunAll() => Each(AllAnims, static a => a.Run());

    /// <summary>Pauses every animation.</summary>
    public void PauseAll() => Each(AllAnims, static a => a.Pause());

    /// <summary>Resumes every animation.</summary>
    public void ResumeAll() => Each(AllAnims, static a => a.Resume());

    /// <summary>Reverts every animation.</summary>
    public void RevertAll() => Each(AllAnims, static a => a.Revert());

    /// <summary>Stops every animation.</summary>
    public void StopAll() => Each(AllAnims, static a => a.Stop());

    /// <summary>Calls <paramref name="action"/> for every animation on <paramref name="target"/> and below tagged <paramref name="tag"/>, or for all when the tag is empty.</summary>
    public static void Iterate(SceneObject? target, string? tag, bool includeInactive, Action<AMonoAnim>? action)
    {
        if (action is null || !target.IsAlive())
        {
            return;
        }

        foreach (var a in target!.GetComponentsInChildren<AMonoAnim>(includeInactive))
        {
            if (string.IsNullOrEmpty(tag) || a.IsTagged(tag))
            {
                action(a);
            }
        }
    }

    private static void Each(AMonoAnim[] anims, Action<AMonoAnim> action)
    {
        foreach (var a in anims)
        {
            if (a.IsAlive())
            {
                action(a);
            }
        }
    }
}
