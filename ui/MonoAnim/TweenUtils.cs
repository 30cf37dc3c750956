using System.Collections;
using Engine;
using Engine.Tweening;

namespace TalmorExtra;

/// <summary>Waits, as a routine of a component, until lists of tweens have finished, then calls back.</summary>
public static class TweenUtils
{
    /// <summary>Calls <paramref name="onComplete"/> once every tween of <paramref name="tweens"/> is complete or dead; an empty list calls back at once.</summary>
    public static Routine TweensWait(Behaviour owner, Action? onComplete, List<Tween> tweens) =>
        owner.StartRoutine(TweensWaitRoutine(onComplete, tweens));

    /// <summary>For each factory in turn, makes its tweens and waits for them; then calls <paramref name="onComplete"/>.</summary>
    public static Routine SeriesTweensWait(Behaviour owner, Action? onComplete, Func<List<Tween>?>?[] tweensFuncs) =>
        owner.StartRoutine(SeriesTweensWaitRoutine(onComplete, tweensFuncs));

    /// <summary>The routine of <see cref="TweensWait"/>: polls once per frame; without a callback it ends at once.</summary>
    public static IEnumerator TweensWaitRoutine(Action? onComplete, List<Tween>? tweens)
    {
        if (onComplete is null)
        {
            yield break;
        }

        if (tweens is not null)
        {
            while (tweens.Count > 0)
            {
                tweens.RemoveAll(static t => !t.IsActive || t.IsComplete);
                yield return null;
            }
        }

        onComplete();
    }

    /// <summary>The routine of <see cref="SeriesTweensWait"/>.</summary>
    public static IEnumerator SeriesTweensWaitRoutine(Action? onComplete, Func<List<Tween>?>?[]? tweensFuncs)
    {
        foreach (var make in tweensFuncs ?? [])
        {
            var tweens = make?.Invoke();
            if (tweens is null)
            {
                continue;
            }

            while (tweens.Count > 0)
            {
                tweens.RemoveAll(static t => !t.IsActive || t.IsComplete);
                yield return null;
            }
        }

        onComplete?.Invoke();
    }
}
