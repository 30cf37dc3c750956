using Engine;

namespace TalmorExtra;

public static partial class ObjectExtensions
{
    /// <summary>Sets the layer of <paramref name="go"/> and every descendant, parent first.</summary>
    public static void SetLayer(this SceneObject go, int layer) => go.Transform.DoDeep(t => t.SceneObject.Layer = layer);

    /// <summary>Calls <paramref name="action"/> on <paramref name="aParent"/> and every descendant, depth first in sibling order, parents before (or after) their children.</summary>
    public static void DoDeep(this Transform aParent, Action<Transform>? action, bool parentFirst = true)
    {
        if (action is null)
        {
            return;
        }

        if (parentFirst)
        {
            action(aParent);
        }

        for (var i = 0; i < aParent.ChildCount; i++)
        {
            aParent.GetChild(i).DoDeep(action, parentFirst);
        }

        if (!parentFirst)
        {
            action(aParent);
        }
    }

    /// <summary>Local position and Euler angles to zero and, with <paramref name="withScale"/>, local scale to one.</summary>
    public static void ResetToIdentity(this Transform t, bool withScale = true)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalEulerAngles = Vector3.Zero;
        if (withScale)
        {
            t.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// The node named <paramref name="aName"/> below <paramref name="aParent"/>: the engine's child or path lookup first,
    /// then a search of each child's subtree in sibling order (an earlier subtree wins over a shallower later one).
    /// </summary>
    public static Transform? FindDeep(this Transform aParent, string aName)
    {
        var direct = aParent.Find(aName);
        if (direct.IsAlive())
        {
            return direct;
        }

        for (var i = 0; i < aParent.ChildCount; i++)
        {
            var found = aParent.GetChild(i).FindDeep(aName);
            if (found.IsAlive())
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys the objects of <paramref name="t"/>'s direct children, last child first, those <paramref name="pred"/>
    /// accepts (all without one); deferred to the end of the frame unless <paramref name="immediate"/>.
    /// </summary>
    public static void ClearChildren(this Transform t, bool immediate = false, bool asset = false, Func<Transform, bool>? pred = null)
    {
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (pred is null || pred(child))
            {
                DestroyObject(child.SceneObject, immediate);
            }
        }
    }

    /// <summary>
    /// Destroys the object carrying each <typeparamref name="T"/> on <paramref name="t"/>'s object and its descendants
    /// (inactive included), last found first; <paramref name="t"/>'s own object too when it carries one.
    /// </summary>
    public static void ClearChildrenOfType<T>(this Transform t, bool immediate = false, bool asset = false) where T : class
    {
        var found = t.SceneObject.GetComponentsInChildren<T>(includeInactive: true);
        for (var i = found.Length - 1; i >= 0; i--)
        {
            if (ObjectUtils.GetGameObject(found[i]) is { } go && go.IsAlive())
            {
                DestroyObject(go, immediate);
            }
        }
    }

    /// <summary>
    /// The names from just below <paramref name="parent"/> down to <paramref name="child"/> joined with "/", with the
    /// child's own name when <paramref name="includeChild"/> and the parent's in front when <paramref name="includeRoot"/>;
    /// null when either is dead or the child is not at or below the parent.
    /// </summary>
    public static string? GetPathFrom(this Transform? child, Transform? parent, bool includeRoot, bool includeChild)
    {
        if (!child.IsAlive() || !parent.IsAlive() || GetDepthFrom(child, parent) < 0)
        {
            return null;
        }

        if (child == parent)
        {
            return includeRoot ? parent!.SceneObject.Name : string.Empty;
        }

        var names = new Stack<string>();
        if (includeChild)
        {
            names.Push(child!.SceneObject.Name);
        }

        for (var t = child!.Parent; t is not null && t != parent; t = t.Parent)
        {
            names.Push(t.SceneObject.Name);
        }

        if (includeRoot)
        {
            names.Push(parent!.SceneObject.Name);
        }

        return string.Join("/", names);
    }

    /// <summary>Parent steps from <paramref name="child"/> up to <paramref name="parent"/>; -1 when unrelated or dead.</summary>
    public static int GetDepthFrom(this Transform? child, Transform? parent)
    {
        if (!child.IsAlive() || !parent.IsAlive())
        {
            return -1;
        }

        var depth = 0;
        for (var t = child; t is not null; t = t.Parent)
        {
            if (t == parent)
            {
                return depth;
            }

            depth++;
        }

        return -1;
    }

    /// <summary>The live child found by name or path, else a new object of that name under <paramref name="tParent"/> at identity.</summary>
    public static Transform GetOrCreateChildTransform(this Transform tParent, string name)
    {
        var found = tParent.Find(name);
        if (found.IsAlive())
        {
            return found!;
        }

        var created = new SceneObject(name).Transform;
        created.SetParent(tParent);
        created.ResetToIdentity();
        return created;
    }

    /// <summary>As <see cref="GetOrCreateChildTransform(Transform, string)"/> under <paramref name="c"/>'s node.</summary>
    public static Transform GetOrCreateChildTransform(this Component c, string name) => c.Transform.GetOrCreateChildTransform(name);

    /// <summary>
    /// Every node at or below <paramref name="transform"/> mapped to its path: the root to its name (with
    /// <paramref name="appendRoot"/>) or the empty string, each descendant to its parent's path, the separator when
    /// that is not empty, and its own name.
    /// </summary>
    public static Dictionary<Transform, string> GetChildPathDictionary(this Transform transform, string separator = "/", bool appendRoot = false)
    {
        var paths = new Dictionary<Transform, string>
        {
            [transform] = appendRoot ? transform.SceneObject.Name : string.Empty,
        };
        transform.DoDeep(node =>
        {
            if (node == transform)
            {
                return;
            }

            var parentPath = paths[node.Parent!];
            paths[node] = parentPath.Length > 0 ? parentPath + separator + node.SceneObject.Name : node.SceneObject.Name;
        });
        return paths;
    }

    /// <summary>Equal texts (ordinal; missing differs from empty) and the same image or both none; a missing content has neither.</summary>
    public static bool EqualContent(this GUIContent? gc1, GUIContent? gc2)
    {
        var text1 = gc1 is null ? null : gc1.text;
        var text2 = gc2 is null ? null : gc2.text;
        var image1 = gc1?.image;
        var image2 = gc2?.image;
        return string.Equals(text1, text2, StringComparison.Ordinal) && ReferenceEquals(image1, image2);
    }

    /// <summary>True for a missing content or one equal to the shared empty content.</summary>
    public static bool IsNullOrNone(this GUIContent? gc1) => gc1 is null || gc1.EqualContent(GUIContent.None);

    private static void DestroyObject(SceneObject go, bool immediate)
    {
        if (immediate)
        {
            EngineObject.DestroyImmediate(go);
        }
        else
        {
            EngineObject.Destroy(go);
        }
    }
}
