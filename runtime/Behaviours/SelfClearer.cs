using Engine;

namespace TalmorExtra;

/// <summary>Destroys its object's children at once, at creation or on call.</summary>
public class SelfClearer : Behaviour
{
    /// <summary>Clear at creation.</summary>
    public bool clearOnAwake;

    /// <summary>Destroys every child at once.</summary>
    public void Clear() => Transform.ClearChildren(immediate: true);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (clearOnAwake)
        {
            Clear();
        }
    }
}
