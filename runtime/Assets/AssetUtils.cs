using Engine;
using Engine.Assets;

namespace TalmorExtra;

/// <summary>
/// Helpers for designers' tools: absolute file paths to and from project paths ("Assets/..."), listings of every
/// loaded object of a type (scene objects of every loaded scene, inactive ones included, loaded templates and data
/// assets), and marking an object changed for an editor's save (nothing here: there is no editor).
/// </summary>
/// <remarks>
/// The data folder is the content folder (<see cref="ContentRoot.Path"/>). An editor's data folder ends in "/Assets";
/// ours usually does not, so a project path's leading "Assets" segment then stands for the content folder itself.
/// </remarks>
public static class AssetUtils
{
    private const string AssetsSegment = "/Assets";
    private const string AssetsFolder = "Assets";

    /// <summary>The data folder with "/" separators.</summary>
    public static string DataPath => ContentRoot.Path.Replace('\\', '/').TrimEnd('/');

    /// <summary>The absolute path of a project path ("Assets/x" gives the data folder's "x").</summary>
    public static string ConvertPathToAbsolute(string relativePath)
    {
        relativePath = (relativePath ?? string.Empty).Replace('\\', '/');
        var data = DataPath;
        int cut = data.IndexOf(AssetsSegment, StringComparison.Ordinal);
        if (cut >= 0) return Path.Combine(data[..cut], relativePath).Replace('\\', '/');
        // No "Assets" segment to cut at: map the project path's own "Assets" onto the data folder.
        if (relativePath == AssetsFolder) return data;
        if (relativePath.StartsWith(AssetsFolder + "/", StringComparison.Ordinal)) relativePath = relativePath[(AssetsFolder.Length + 1)..];
        return Path.Combine(data, relativePath).Replace('\\', '/');
    }

    /// <summary>
    /// The project path of an absolute path: "Assets" plus the rest after the data folder when the path lies in it,
    /// otherwise the path from its last "Assets/" on, otherwise the path unchanged (with "/" separators).
    /// </summary>
    public static string ConvertPathToRelative(string absolutePath)
    {
        absolutePath = (absolutePath ?? string.Empty).Replace('\\', '/');
        var data = DataPath;
        if (absolutePath.StartsWith(data, StringComparison.Ordinal) && (absolutePath.Length == data.Length || absolutePath[data.Length] == '/'))
        {
            return AssetsFolder + absolutePath[data.Length..];
        }
        int last = absolutePath.LastIndexOf(AssetsFolder + "/", StringComparison.Ordinal);
        return last >= 0 ? absolutePath[last..] : absolutePath;
    }

    /// <summary>Every loaded object of type <typeparamref name="T"/>, each once, as a new list.</summary>
    public static List<T> FindAllAssets<T>() where T : class
    {
        var result = new List<T>();
        foreach (var obj in Loaded())
        {
            if (obj is T t) result.Add(t);
        }
        return result;
    }

    /// <summary>Every loaded object of type <paramref name="t"/>, each once, as a new list.</summary>
    public static List<EngineObject> FindAllAssets(Type t)
    {
        var result = new List<EngineObject>();
        foreach (var obj in Loaded())
        {
            if (t.IsInstanceOfType(obj)) result.Add(obj);
        }
        return result;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on every loaded scene object or template, object by object.</summary>
    public static List<T> FindAllAssetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var obj in FindAllAssets<SceneObject>())
        {
            foreach (var c in obj.Components)
            {
                if (c is T t && c.IsAlive()) result.Add(t);
            }
        }
        return result;
    }

    /// <summary>Every live component of type <paramref name="t"/> on every loaded scene object or template, object by object.</summary>
    public static List<Component> FindAllAssetComponents(Type t)
    {
        var result = new List<Component>();
        foreach (var obj in FindAllAssets<SceneObject>())
        {
            foreach (var c in obj.Components)
            {
                if (t.IsInstanceOfType(c) && c.IsAlive()) result.Add(c);
            }
        }
        return result;
    }

    /// <summary>Marks an object changed for an editor's save; without an editor there is nothing to save.</summary>
    public static void SetDirty(EngineObject? obj)
    {
        _ = obj;
    }

    // Scene objects and their components of each loaded scene (the kept one last), then data assets and templates
    // with their hierarchies. A set keeps each object once, whichever way it was reached.
    private static IEnumerable<EngineObject> Loaded()
    {
        var seen = new HashSet<EngineObject>(ReferenceEqualityComparer.Instance);
        var scenes = new List<Scene>(SceneManager.LoadedScenes);
        if (!scenes.Contains(SceneManager.KeptScene)) scenes.Add(SceneManager.KeptScene);
        var loaded = new List<EngineObject>();
        foreach (var scene in scenes) loaded.AddRange(scene.GetRootObjects());
        AssetLibrary.GetLoaded(loaded);
        var stack = new Stack<SceneObject>();
        foreach (var item in loaded)
        {
            if (item is not SceneObject root)
            {
                if (item.IsAlive() && seen.Add(item)) yield return item;
                continue;
            }
            stack.Push(root);
            while (stack.Count > 0)
            {
                var obj = stack.Pop();
                if (!obj.IsAlive() || !seen.Add(obj)) continue;
                yield return obj;
                foreach (var c in obj.Components)
                {
                    if (c.IsAlive() && seen.Add(c)) yield return c;
                }
                var t = obj.Transform;
                for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i).SceneObject);
            }
        }
    }
}
