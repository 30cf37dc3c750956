using Engine;

namespace TalmorExtra;

/// <summary>Scene-wide queries and object utilities.</summary>
public static partial class ObjectUtils
{
    /// <summary>The scene object itself, the object carrying a component, else null.</summary>
    public static SceneObject? GetGameObject<T>(T? obj) where T : class => obj switch
    {
        SceneObject so => so,
        Component c => c.SceneObject,
        _ => null,
    };

    /// <summary>The first <typeparamref name="T"/> under the active scene's roots in root order, inactive objects included.</summary>
    public static T? GetSceneObjectOfType<T>() where T : class
    {
        foreach (var root in SceneManager.ActiveScene.GetRootObjects())
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> under the active scene's roots, root by root, inactive objects included (lazy).</summary>
    public static IEnumerable<T> GetSceneObjectsOfType<T>() where T : class
    {
        foreach (var root in SceneManager.ActiveScene.GetRootObjects())
        {
            foreach (var found in root.GetComponentsInChildren<T>(includeInactive: true))
            {
                yield return found;
            }
        }
    }

    /// <summary>Every active loaded <typeparamref name="T"/> paired with the origin "scene"; empty when <paramref name="scene"/> is false.</summary>
    public static List<(T obj, string origin)> GetObjectsOfType<T>(bool scene = true, bool assets = true) where T : class
    {
        var result = new List<(T, string)>();
        if (scene)
        {
            foreach (var found in EngineObject.FindObjectsByType<T>())
            {
                result.Add((found, "scene"));
            }
        }

        return result;
    }

    /// <summary>The engine's copy of <paramref name="template"/> under <paramref name="parent"/>; the flag is kept for callers and unused.</summary>
    public static T Instantiate<T>(T template, Transform? parent, bool flag = true) where T : EngineObject
        => EngineObject.Instantiate(template, parent);
}
