using Engine;

namespace TalmorExtra;

/// <summary>Pick a component for an object field, accepting only objects that pass <see cref="MeetTypeRequire"/>.</summary>
public sealed class SelectComponentAttribute : EditorFieldAttribute
{
    /// <summary>The type the picked object must be, derive from or implement; none accepts anything.</summary>
    public Type? typeRequire;

    /// <summary>True without <see cref="typeRequire"/>; otherwise whether <paramref name="o"/> is live and of that type.</summary>
    public bool MeetTypeRequire(EngineObject? o)
    {
        if (typeRequire == null) return true;
        if (!o.IsAlive()) return false;
        return typeRequire.IsInstanceOfType(o);
    }
}
