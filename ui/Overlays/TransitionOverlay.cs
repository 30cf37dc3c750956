using System.Collections;
using Engine;

namespace TalmorExtra;

/// <summary>
/// The base of a full-screen cover: <see cref="Transition"/> covers the screen, waits for some work and uncovers
/// it, all in one routine of this component. A subclass supplies the in and out animations.
/// <para>Disabling the overlay ends a transition under way and clears <see cref="Transitioning"/>, so an overlay
/// switched off mid-way takes the next transition instead of refusing every one after.</para>
/// </summary>
public abstract class TransitionOverlay : Behaviour
{
    /// <summary>True while a transition runs.</summary>
    public bool Transitioning { get; set; }

    /// <summary>Free set-up for subclasses; the base never calls it.</summary>
    public virtual void Setup()
    {
    }

    /// <summary>
    /// Covers in <paramref name="inTime"/>, waits <paramref name="preWait"/>, then for the object <paramref name="yield"/>
    /// returns (when given), then <paramref name="postWait"/>, and uncovers in <paramref name="outTime"/>. While one runs,
    /// a second call only logs "Already transitioning".
    /// </summary>
    public void Transition(Func<object?>? yield, float inTime, float outTime, float preWait, float postWait, bool realtime)
    {
        if (Transitioning)
        {
            SuperLog.Log("Already transitioning", this, "GAME", Color.Red);
            return;
        }

        StartRoutine(Run(yield, inTime, outTime, preWait, postWait, realtime));
    }

    /// <summary>The transition begins.</summary>
    public virtual void OnStartTransition()
    {
    }

    /// <summary>A routine that covers the screen in <paramref name="time"/> seconds.</summary>
    public abstract IEnumerator TransitionIn(float time, bool realtime);

    /// <summary>A routine that uncovers it in <paramref name="time"/> seconds.</summary>
    public abstract IEnumerator TransitionOut(float time, bool realtime);

    /// <summary>The transition ended.</summary>
    public virtual void OnEndTransition()
    {
    }

    /// <summary>Ends a transition under way.</summary>
    protected override void OnDisable()
    {
        StopAllRoutines();
        Transitioning = false;
    }

    private IEnumerator Run(Func<object?>? yield, float inTime, float outTime, float preWait, float postWait, bool realtime)
    {
        Transitioning = true;
        OnStartTransition();
        yield return TransitionIn(inTime, realtime);
        if (preWait > 0f)
        {
            yield return Wait(preWait, realtime);
        }

        if (yield is not null)
        {
            yield return yield();
        }

        if (postWait > 0f)
        {
            yield return Wait(postWait, realtime);
        }

        yield return TransitionOut(outTime, realtime);
        OnEndTransition();
        Transitioning = false;
    }

    private static object Wait(float seconds, bool realtime) => realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
}
