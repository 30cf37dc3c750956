namespace Engine.Animation;

/// <summary>
/// What an animator reports about a state of a layer at its last evaluation. <see cref="normalizedTime"/> is the
/// played time over the length and is not wrapped: its whole part counts finished cycles of a looping state, and a
/// state that does not loop keeps counting past 1. The record of "no state" (no transition under way) has zero hashes.
/// </summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>Hash of the state's name.</summary>
    public readonly int shortNameHash;

    /// <summary>Hash of "Layer.State".</summary>
    public readonly int fullPathHash;

    /// <summary>Hash of the state's tag.</summary>
    public readonly int tagHash;

    /// <summary>Played time over the length, unwrapped.</summary>
    public readonly float normalizedTime;

    /// <summary>Length of one cycle in seconds.</summary>
    public readonly float length;

    /// <summary>The state's speed factor.</summary>
    public readonly float speed;

    /// <summary>Whether the state's clip loops.</summary>
    public readonly bool loop;

    internal AnimatorStateInfo(int shortNameHash, int fullPathHash, int tagHash, float normalizedTime, float length, float speed, bool loop)
    {
        this.shortNameHash = shortNameHash;
        this.fullPathHash = fullPathHash;
        this.tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>Whether <paramref name="name"/> is the state's name or its "Layer.State" path.</summary>
    public bool IsName(string? name)
    {
        if (shortNameHash == 0)
        {
            return false;
        }

        var hash = Animator.StringToHash(name);
        return hash == shortNameHash || hash == fullPathHash;
    }

    /// <summary>Whether the state's tag is <paramref name="tag"/>.</summary>
    public bool IsTag(string? tag) => shortNameHash != 0 && Animator.StringToHash(tag) == tagHash;
}
