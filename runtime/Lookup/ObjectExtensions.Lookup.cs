using Engine;

namespace TalmorExtra;

public static partial class ObjectExtensions
{
    // Outside play mode the cached forms compute afresh and store nothing; tests switch this to see both branches.
    private static readonly WorldLocal<PlayMode> PlayModeSlot = new(static () => new PlayMode());

    internal static bool? PlayModeOverride
    {
        get => PlayModeSlot.Value.Override;
        set => PlayModeSlot.Value.Override = value;
    }

    private static bool IsPlayMode => PlayModeOverride ?? Application.IsPlaying;

    /// <summary>
    /// Returns the value cached in <paramref name="target"/> while it is valid (an engine object while alive, anything
    /// else while non-null), else stores and returns <paramref name="getter"/>'s result. Outside play mode it always
    /// returns the getter's result and stores nothing.
    /// </summary>
    public static IE? CacheAny<IE>(this EngineObject? o, ref IE? target, Func<IE?> getter) where IE : class
    {
        if (!IsPlayMode)
        {
            return getter();
        }

        if (IsValid(target))
        {
            return target;
        }

        target = getter();
        return target;
    }

    /// <summary>As <see cref="CacheAny{IE}"/>, but any non-null stored value is a hit (a destroyed object stays cached).</summary>
    public static IE? AutoIEAndCache<IE>(this EngineObject? o, ref IE? l, Func<IE?> getter) where IE : class
    {
        if (!IsPlayMode)
        {
            return getter();
        }

        if (l is not null)
        {
            return l;
        }

        l = getter();
        return l;
    }

    /// <summary>
    /// The collaborator of type <typeparamref name="T"/> in direction <paramref name="dir"/>, cached in
    /// <paramref name="target"/>: a hit costs one liveness test; a destroyed or missing result searches again.
    /// </summary>
    public static T? CacheComponent<T>(this Component o, ref T? target, bool includeInactive = true, GetDir dir = GetDir.Child) where T : class
    {
        if (!IsPlayMode)
        {
            return FindComponent<T>(o, includeInactive, dir);
        }

        if (IsValid(target))
        {
            return target;
        }

        target = FindComponent<T>(o, includeInactive, dir);
        return target;
    }

    /// <summary>All components of type <typeparamref name="T"/> in direction <paramref name="dir"/>, cached once: a stored array, even an empty one, is kept.</summary>
    public static T[] CacheComponents<T>(this Component o, ref T[]? targets, bool includeInactive = true, GetDir dir = GetDir.Self) where T : class
    {
        if (!IsPlayMode)
        {
            return FindComponents<T>(o, includeInactive, dir);
        }

        return targets ??= FindComponents<T>(o, includeInactive, dir);
    }

    /// <summary>The first <typeparamref name="T"/> on the object or below it, cached; a dead <paramref name="o"/> returns the stored value unsearched.</summary>
    public static T? AutoGetAndCache<T>(this Component? o, ref T? t, bool includeInactive = false) where T : class
    {
        if (!o.IsAlive())
        {
            return t;
        }

        if (!IsPlayMode)
        {
            return o!.SceneObject.GetComponentInChildren<T>(includeInactive);
        }

        if (IsValid(t))
        {
            return t;
        }

        t = o!.SceneObject.GetComponentInChildren<T>(includeInactive);
        return t;
    }

    /// <summary>Every <typeparamref name="T"/> on the object and below it, cached while non-empty.</summary>
    public static T[]? AutoGetAndCache<T>(this Component? o, ref T[]? ts, bool includeInactive = false) where T : class
    {
        if (!o.IsAlive())
        {
            return ts;
        }

        if (!IsPlayMode)
        {
            return o!.SceneObject.GetComponentsInChildren<T>(includeInactive);
        }

        if (ts is { Length: > 0 })
        {
            return ts;
        }

        ts = o!.SceneObject.GetComponentsInChildren<T>(includeInactive);
        return ts;
    }

    /// <summary>The nearest <typeparamref name="T"/> on the object or above it, cached.</summary>
    public static T? AutoGetParentAndCache<T>(this Component? o, ref T? t, bool includeInactive = false) where T : class
    {
        if (!o.IsAlive())
        {
            return t;
        }

        if (IsPlayMode && IsValid(t))
        {
            return t;
        }

        // The nearest of the parents' list, found without making the list.
        var found = o!.SceneObject.GetComponentInParent<T>(includeInactive);
        if (IsPlayMode)
        {
            t = found;
        }

        return found;
    }

    /// <summary>Every <typeparamref name="T"/> on the object and its ancestors, nearest first, cached while non-empty.</summary>
    public static T[]? AutoGetParentAndCache<T>(this Component? o, ref T[]? t, bool includeInactive = false) where T : class
    {
        if (!o.IsAlive())
        {
            return t;
        }

        if (IsPlayMode && t is { Length: > 0 })
        {
            return t;
        }

        var found = DepthOrderedParents<T>(o!, includeInactive);
        if (IsPlayMode)
        {
            t = found;
        }

        return found;
    }

    /// <summary>Writes the first <typeparamref name="T"/> in direction <paramref name="dir"/> (the parent search skips inactive objects whatever <paramref name="includeInactive"/>).</summary>
    public static void AutoGet<T>(this Component o, out T? target, GetDir dir = GetDir.Self, bool includeInactive = false) where T : class
    {
        target = dir switch
        {
            GetDir.Child => o.SceneObject.GetComponentInChildren<T>(includeInactive),
            GetDir.Parent => o.SceneObject.GetComponentInParent<T>(false),
            _ => o.SceneObject.GetComponent<T>(),
        };
    }

    /// <summary>Every <typeparamref name="T"/> in direction <paramref name="dir"/>.</summary>
    public static T[] AutoGet<T>(this Component o, GetDir dir = GetDir.Self, bool includeInactive = false) where T : class => dir switch
    {
        GetDir.Child => o.SceneObject.GetComponentsInChildren<T>(includeInactive),
        GetDir.Parent => o.SceneObject.GetComponentsInParent<T>(includeInactive),
        _ => o.SceneObject.GetComponents<T>(),
    };

    /// <summary>Writes the first active <typeparamref name="T"/> among the loaded scenes, or null.</summary>
    public static void AutoFind<T>(this EngineObject? o, out T? target) where T : class => target = EngineObject.FindFirstObjectByType<T>();

    /// <summary>Writes every active <typeparamref name="T"/> among the loaded scenes.</summary>
    public static void AutoFind<T>(this EngineObject? o, out T[] targets) where T : class => targets = EngineObject.FindObjectsByType<T>();

    /// <summary>The live <typeparamref name="T"/> on <paramref name="go"/>, else a new one added to it.</summary>
    public static T GetOrAddComponent<T>(this SceneObject go) where T : Component
    {
        var existing = go.GetComponent<T>();
        return existing.IsAlive() ? existing! : go.AddComponent<T>();
    }

    private static bool IsValid(object? value) => value switch
    {
        null => false,
        EngineObject e => e.IsAlive(),
        _ => true,
    };

    private static T? FindComponent<T>(Component o, bool includeInactive, GetDir dir) where T : class
    {
        var go = o.SceneObject;
        return dir switch
        {
            GetDir.Child => go.GetComponentInChildren<T>(includeInactive),
            // The first of the parents' list, found without making the list.
            GetDir.Parent => go.GetComponentInParent<T>(includeInactive),
            _ => go.GetComponent<T>(),
        };
    }

    private static T[] FindComponents<T>(Component o, bool includeInactive, GetDir dir) where T : class
    {
        var go = o.SceneObject;
        return dir switch
        {
            GetDir.Child => go.GetComponentsInChildren<T>(includeInactive),
            GetDir.Parent => go.GetComponentsInParent<T>(includeInactive),
            _ => go.GetComponents<T>(),
        };
    }

    /// <summary>The parent search ordered by parent steps from <paramref name="o"/>'s object (stable within one object).</summary>
    private static T[] DepthOrderedParents<T>(Component o, bool includeInactive) where T : class
    {
        var found = o.SceneObject.GetComponentsInParent<T>(includeInactive);
        var start = o.SceneObject.Transform;
        // The engine's parent search already walks nearest first; the stable sort keeps that and documents the rule.
        return [.. found.OrderBy(c => Depth(start, c))];
    }

    private static int Depth(Transform start, object component)
    {
        if (component is not Component c)
        {
            return 0;
        }

        var target = c.SceneObject.Transform;
        var depth = 0;
        for (var t = start; t is not null; t = t.Parent)
        {
            if (t == target)
            {
                return depth;
            }

            depth++;
        }

        return depth;
    }

    private static T? FirstOrNull<T>(T[] items) where T : class => items.Length > 0 ? items[0] : null;

    private sealed class PlayMode
    {
        public bool? Override;
    }
}
