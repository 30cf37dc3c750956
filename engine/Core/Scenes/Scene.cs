namespace Engine;

/// <summary>A loaded (or once-loaded) scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private static readonly WorldLocal<Handles> Slot = new(static () => new Handles());
    private readonly List<Transform> roots = [];

    internal Scene(string name)
    {
        Name = name;
        Handle = ++Slot.Value.Last;
    }

    /// <summary>The answer for objects that belong to no scene (templates and assets).</summary>
    public static Scene None => Slot.Value.None ??= new(string.Empty);

    /// <summary>The registered name the scene was loaded under.</summary>
    public string Name { get; }

    /// <summary>Identifies this instance; two loads of the same name are two scenes.</summary>
    public int Handle { get; }

    /// <summary>True from activation until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True once the scene's objects may receive callbacks (false while its builder runs).</summary>
    internal bool IsActivated { get; set; }

    /// <summary>Number of root objects.</summary>
    public int RootCount => roots.Count;

    internal List<Transform> RootTransforms => roots;

    /// <summary>The root objects in order.</summary>
    public SceneObject[] GetRootObjects()
    {
        var result = new SceneObject[roots.Count];
        for (var i = 0; i < roots.Count; i++)
        {
            result[i] = roots[i].Owner!;
        }

        return result;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with the root objects in order.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        foreach (var t in roots)
        {
            results.Add(t.Owner!);
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        var t = obj.TransformUnchecked;
        if (!roots.Contains(t))
        {
            roots.Add(t);
        }
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj.TransformUnchecked);

    /// <summary>The scene's name.</summary>
    public override string ToString() => Name;

    // Handles count up within a world; the scene of no scene is made on first use.
    private sealed class Handles
    {
        public int Last;
        public Scene? None;
    }
}
