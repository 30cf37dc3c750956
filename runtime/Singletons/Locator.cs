using Engine;

namespace TalmorExtra;

/// <summary>A labelled marker found among an object's descendants.</summary>
public class Locator : Behaviour
{
    /// <summary>The marker's label.</summary>
    public string label = string.Empty;

    /// <summary>Every locator on the object of <paramref name="obj"/> and its descendants (own first, then depth first); null when there is no live object.</summary>
    public static List<Locator>? Locate(EngineObject? obj, bool includeInactive)
    {
        var go = ObjectUtils.GetGameObject(obj);
        if (!go.IsAlive())
        {
            return null;
        }

        return [.. go!.GetComponentsInChildren<Locator>(includeInactive)];
    }

    /// <summary>The first locator of <see cref="Locate(EngineObject?, bool)"/> with an equal label, or null.</summary>
    public static Locator? Locate(EngineObject? obj, string label, bool includeInactive)
    {
        var all = Locate(obj, includeInactive);
        return all?.Find(l => string.Equals(l.label, label, StringComparison.Ordinal));
    }
}
