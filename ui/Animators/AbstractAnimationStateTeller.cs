using Engine;
using Engine.Animation;

namespace TalmorExtra;

/// <summary>
/// A state behaviour that hands one kind of state notification to the listener <typeparamref name="T"/> on the
/// animator's own object. Receivers are cached per animator for the whole world, shared by every teller of one
/// kind; a dead receiver or an animator without one is looked up again on its next notification, and entries
/// of destroyed animators are dropped, so the cache does not grow across scene loads.
/// </summary>
public abstract class AbstractAnimationStateTeller<T> : StateMachineBehaviour where T : AbstractAnimationStateListener
{
    // The receivers found so far, one table per closed type, held by the world (so a new world looks them up afresh).
#pragma warning disable IDE1006 // fixed interface: the tellers' name for their table of receivers
    private static readonly WorldLocal<Dictionary<Animator, T?>> _dict = new(static () => new(ReferenceEqualityComparer.Instance));
#pragma warning restore IDE1006

    /// <summary>The number of animators in the cache (for tests and diagnostics).</summary>
    internal static int CachedCount => _dict.ValueIfMade?.Count ?? 0;

    /// <summary>Relays one notification to the animator's listener; nothing when it has none.</summary>
    public void Tell(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var receiver = GetReceiver(animator);
        if (receiver is not null && receiver.IsAlive())
        {
            receiver.Listen(animator, stateInfo, layerIndex);
        }
    }

    /// <summary>The listener on the animator's own object, or none.</summary>
    public T? GetReceiver(Animator animator)
    {
        var dict = _dict.Value;
        if (dict.TryGetValue(animator, out var cached) && cached is not null && cached.IsAlive())
        {
            return cached;
        }

        if (!dict.ContainsKey(animator))
        {
            DropDeadAnimators(dict);
        }

        var found = animator.IsAlive() ? animator.SceneObject.GetComponent<T>() : null;
        dict[animator] = found;
        return found;
    }

    // Removing while walking a dictionary is allowed and keeps the walk valid.
    private static void DropDeadAnimators(Dictionary<Animator, T?> dict)
    {
        foreach (var key in dict.Keys)
        {
            if (!key.IsAlive())
            {
                dict.Remove(key);
            }
        }
    }
}
