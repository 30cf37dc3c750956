using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace TalmorExtra;

/// <summary>
/// A front for the first animator on this object or below it: cached name hashes, play and parameter calls for
/// editor-wired events, state tests on layer 0, a float-parameter tween, and playing a clip directly by sampling
/// it onto the object (bypassing the state machine). Without an animator every call does nothing.
/// </summary>
public class AnimatorWrapper : Behaviour
{
    /// <summary>Options of <see cref="DirectPlay"/>.</summary>
    public class DirectPlayParams
    {
        /// <summary>How a looping play repeats.</summary>
        public enum PlayLoopType
        {
            /// <summary>From the start.</summary>
            Restart = 0,

            /// <summary>Back and forth.</summary>
            Yoyo = 1,
        }

        /// <summary>Loop count; none takes it from the clip (endless when the clip loops, once otherwise).</summary>
        public int? overrideLoops;

        /// <summary>The play's ease.</summary>
        public Ease ease = Ease.Linear;

        /// <summary>How loops repeat.</summary>
        public PlayLoopType loopType = PlayLoopType.Restart;

        /// <summary>Playback speed; one pass lasts clip length / speed seconds.</summary>
        public float speed = 1f;
    }

    private const string DirectPlayLabel = "direct_play_anim_clip";

    /// <summary>The animator found on first use (this object or its children, inactive ones included).</summary>
    public Animator? animator;

    /// <summary>Names already turned into name hashes.</summary>
    [NonSerialized] public Dictionary<string, int> animHashDict = [];

    /// <summary>The cached animator.</summary>
    public Animator? Animator => this.CacheComponent(ref animator);

    /// <summary>The name hash of <paramref name="name"/>, computed once.</summary>
    public int GetHash(string name)
    {
        if (!animHashDict.TryGetValue(name, out var hash))
        {
            hash = Engine.Animation.Animator.StringToHash(name);
            animHashDict[name] = hash;
        }

        return hash;
    }

    /// <summary>Plays the named state (first layer that has it; a current state continues).</summary>
    public void Play(string state) => Animator?.Play(GetHash(state));

    /// <summary>Sets a trigger.</summary>
    public void SetTrigger(string name) => Animator?.SetTrigger(GetHash(name));

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => Animator?.SetFloat(GetHash(name), value);

    /// <summary>
    /// Tweens a float parameter from <paramref name="from"/> (none: its current value) to <paramref name="to"/>;
    /// none without an animator. Earlier tweens of the same parameter keep running.
    /// </summary>
    public Tween? DoFloat(string name, float? from, float to, float duration)
    {
        if (Animator is not { } a)
        {
            return null;
        }

        var start = from ?? a.GetFloat(GetHash(name));
        return Tweens.To(start, to, duration, v => SetFloat(name, v)).SetId(a).SetLink(a.SceneObject);
    }

    /// <summary>Whether layer 0's current state has that name (or tag); during a transition, the state being left.</summary>
    public bool IsAtState(string name, bool checkTag) =>
        Animator is { } a && Matches(a.GetCurrentAnimatorStateInfo(0), name, checkTag);

    /// <summary>Whether the state layer 0 is moving to in a transition has that name (or tag).</summary>
    public bool IsBeforeState(string name, bool checkTag) =>
        Animator is { } a && Matches(a.GetNextAnimatorStateInfo(0), name, checkTag);

    private static bool Matches(AnimatorStateInfo info, string name, bool checkTag) => checkTag ? info.IsTag(name) : info.IsName(name);

    /// <summary>
    /// Plays <paramref name="clip"/> by tweening its time and sampling it onto the animator's object (else this
    /// one), replacing a direct play already running there; none without a clip.
    /// </summary>
    public Tween? DirectPlay(AnimationClip? clip, DirectPlayParams? playParams)
    {
        if (clip is null || !clip.IsAlive())
        {
            return null;
        }

        var target = Animator is { } a ? a.SceneObject : SceneObject;
        var id = (target, DirectPlayLabel);
        playParams ??= new DirectPlayParams();
        Tweens.Kill(id);
        var length = clip.Length;
        var speed = playParams.speed > 0f ? playParams.speed : 1f;
        var loops = playParams.overrideLoops ?? (clip.IsLooping ? -1 : 0);
        return Tweens.To(0f, length, length / speed, t => clip.SampleAnimation(target, t))
            .SetId(id)
            .SetLink(target)
            .SetEase(playParams.ease)
            .SetLoops(loops, playParams.loopType == DirectPlayParams.PlayLoopType.Yoyo ? LoopType.Yoyo : LoopType.Restart);
    }

    /// <summary>Stops its float tweens and its direct play.</summary>
    protected override void OnDestroy()
    {
        if (animator is { } a && a.IsAlive())
        {
            Tweens.Kill(a);
        }

        Tweens.Kill((animator is { } an && an.IsAlive() ? an.SceneObject : SceneObject, DirectPlayLabel));
    }
}
