using Engine;
using Engine.Animation;

namespace TalmorExtra;

/// <summary>
/// A state behaviour that hands one kind of state notification to the listener <typeparamref name="T"/> on the
/// animator's own object. Receivers are cached per animator for the whole run, shared by every teller of one
/// kind; a dead receiver or an animator without one is looked up again on its next notification, and entries
/// of destroyed animators are dropped, so the cache does not grow across scene loads.
/// </summary>
public abstract class AbstractAnimationStateTeller<T> : StateMachineBehaviour where T : AbstractAnimationStateListener
{
    // Main thread only, like every engine callback.
    private static readonly Dictionary<Animator, T?> _dict = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Animator> DeadKeys = [];

    /// <summary>The number of animators in the cache (for tests and diagnostics).</summary>
    internal static int CachedCount => _dict.Count;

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
        if (_dict.TryGetValue(animator, out var cached) && cached is not null && cached.IsAlive())
        {
            return cached;
        }

        if (!_dict.ContainsKey(animator))
        {
            DropDeadAnimators();
        }

        var found = animator.IsAlive() ? animator.SceneObject.GetComponent<T>() : null;
        _dict[animator] = found;
        return found;
    }

    private static void DropDeadAnimators()
    {
        foreach (var key in _dict.Keys)
        {
            if (!key.IsAlive())
            {
                DeadKeys.Add(key);
            }
        }

        foreach (var key in DeadKeys)
        {
            _dict.Remove(key);
        }

        DeadKeys.Clear();
    }
}
