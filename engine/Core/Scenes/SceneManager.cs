namespace Engine;

/// <summary>
/// The scene registry and the open scenes. Loads and unloads take effect at the scene-switch point of the frame
/// (after deferred destroys). A single load unloads every open scene (kept objects survive in <see cref="KeptScene"/>),
/// makes the new one active, then activates its objects one by one in hierarchy order.
/// </summary>
public static class SceneManager
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Raised after a scene's objects were activated.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Slot.Value.SceneLoaded += value;
        remove => Slot.Value.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => Slot.Value.SceneUnloaded += value;
        remove => Slot.Value.SceneUnloaded -= value;
    }

    /// <summary>Raised with the old and the new active scene.</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => Slot.Value.ActiveSceneChanged += value;
        remove => Slot.Value.ActiveSceneChanged -= value;
    }

    private static Dictionary<string, Action<Scene>> Registry => Slot.Value.Registry;

    private static List<Scene> Loaded => Slot.Value.Loaded;

    private static List<SceneLoadOperation> Operations => Slot.Value.Operations;

    /// <summary>The scene new objects go into.</summary>
    public static Scene ActiveScene => Slot.Value.Active;

    /// <summary>The scene of objects marked to survive scene loads; never active, searched last.</summary>
    public static Scene KeptScene => Slot.Value.Kept;

    /// <summary>Open scenes in load order (the kept scene not included).</summary>
    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    /// <summary>Names of registered scenes.</summary>
    public static IEnumerable<string> RegisteredScenes => Registry.Keys;

    /// <summary>Where a new object goes: the scene being built, else the active scene.</summary>
    internal static Scene SceneForNewObjects => Slot.Value.Building ?? Slot.Value.Active;

    /// <summary>
    /// Registers a builder under <paramref name="name"/>; loading the name makes a fresh scene and lets the builder
    /// fill it (objects it creates get their callbacks only when the scene activates). A second registration replaces the first.
    /// </summary>
    public static void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Registry[name] = build;
    }

    /// <summary>True when a builder is registered under <paramref name="name"/>.</summary>
    public static bool IsRegistered(string name) => Registry.ContainsKey(name);

    /// <summary>Loads a registered scene at this frame's scene-switch point. An unknown name logs an error and loads nothing.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(name, mode);

    /// <summary>Starts loading a registered scene; hold it with <see cref="SceneLoadOperation.AllowSceneActivation"/>.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode, null);
        if (!Registry.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered; nothing was loaded. Registered scenes: {string.Join(", ", Registry.Keys)}.");
            op.Finish();
            return op;
        }

        Operations.Add(op);
        return op;
    }

    /// <summary>Unloads a loaded scene at the next scene-switch point; its objects get disable and destroy callbacks.</summary>
    public static SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneLoadOperation(scene.Name, LoadSceneMode.Additive, scene);
        if (!Loaded.Contains(scene))
        {
            Log.Error($"Cannot unload scene '{scene.Name}': it is not loaded.");
            op.Finish();
            return op;
        }

        Operations.Add(op);
        return op;
    }

    /// <summary>The first loaded scene with this name, or null.</summary>
    public static Scene? GetSceneByName(string name) => Loaded.Find(s => s.Name == name);

    /// <summary>Makes a loaded scene the active one; false (with an error) when it is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (!Loaded.Contains(scene))
        {
            Log.Error($"Cannot make scene '{scene.Name}' active: it is not loaded.");
            return false;
        }

        ChangeActive(scene);
        return true;
    }

    private static void MarkAllDestroyed(Scene scene)
    {
        foreach (var root in scene.GetRootObjects())
        {
            MarkTree(root);
        }

        scene.RootTransforms.Clear();
        scene.IsLoaded = false;
        scene.IsActivated = false;

        static void MarkTree(SceneObject obj)
        {
            foreach (var child in obj.TransformUnchecked.ChildList)
            {
                MarkTree(child.Owner!);
            }

            obj.ActiveInHierarchyFlag = false;
            obj.MarkDestroyed();
        }
    }

    /// <summary>Loaded scenes in load order, then the kept scene.</summary>
    internal static IEnumerable<Scene> SearchOrder()
    {
        foreach (var s in Loaded)
        {
            yield return s;
        }

        yield return Slot.Value.Kept;
    }

    internal static bool HasPendingOperations => Operations.Count > 0;

    /// <summary>Moves <paramref name="obj"/>'s root into the kept scene.</summary>
    internal static void Keep(EngineObject obj)
    {
        var so = obj switch
        {
            SceneObject s => s,
            Component c => c.SceneObject,
            _ => null,
        };
        if (so is null || so.IsDestroyed || so.SceneRef is null)
        {
            return;
        }

        var root = so.TransformUnchecked.Root.Owner!;
        if (root != so)
        {
            Log.Warning($"DontDestroyOnLoad works on root objects; {so} is not one, so its root {root} is kept instead.", so);
        }

        if (root.SceneRef != Slot.Value.Kept)
        {
            SceneMembership.MoveRoot(root, Slot.Value.Kept);
        }
    }

    /// <summary>The scene-switch point: runs every operation that is not held, in request order.</summary>
    internal static void RunPendingSwitch()
    {
        if (Operations.Count == 0)
        {
            return;
        }

        var index = 0;
        while (index < Operations.Count)
        {
            var op = Operations[index];
            if (op.UnloadTarget is null && !op.AllowSceneActivation)
            {
                op.Progress = 0.9f;
                index++;
                continue;
            }

            Operations.RemoveAt(index);
            if (op.UnloadTarget is { } target)
            {
                RunUnload(op, target);
            }
            else
            {
                RunLoad(op);
            }
        }
    }

    private static void RunLoad(SceneLoadOperation op)
    {
        var scene = new Scene(op.SceneName);
        Slot.Value.Building = scene;
        try
        {
            Registry[op.SceneName](scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{op.SceneName}' failed to build; it was not loaded.");
            Log.Exception(e);
            Slot.Value.Building = null;
            foreach (var root in scene.GetRootObjects())
            {
                DestroyQueue.Immediate(root);
            }

            op.Finish();
            return;
        }

        Slot.Value.Building = null;
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var old in Loaded.ToArray())
            {
                Unload(old, pickNewActive: false);
            }
        }

        Loaded.Add(scene);
        scene.IsLoaded = true;
        if (op.Mode == LoadSceneMode.Single || !Loaded.Contains(Slot.Value.Active))
        {
            ChangeActive(scene);
        }

        scene.IsActivated = true;
        foreach (var root in scene.GetRootObjects())
        {
            if (!root.IsDestroyed && root.SceneRef == scene)
            {
                HierarchyActivation.Refresh(root);
            }
        }

        op.Scene = scene;
        Raise(() => Slot.Value.SceneLoaded?.Invoke(scene, op.Mode));
        op.Finish();
    }

    private static void RunUnload(SceneLoadOperation op, Scene scene)
    {
        if (!Loaded.Contains(scene))
        {
            op.Finish();
            return;
        }

        if (Loaded.Count == 1)
        {
            Log.Error($"Cannot unload scene '{scene.Name}': it is the only loaded scene.");
            op.Finish();
            return;
        }

        Unload(scene, pickNewActive: true);
        op.Finish();
    }

    private static void Unload(Scene scene, bool pickNewActive)
    {
        // Objects that disable or destroy callbacks create in the dying scene get no callbacks and go too.
        scene.IsActivated = false;
        for (var pass = 0; pass < 8 && scene.RootCount > 0; pass++)
        {
            foreach (var root in scene.GetRootObjects())
            {
                DestroyQueue.Immediate(root);
            }
        }

        scene.IsLoaded = false;
        Loaded.Remove(scene);
        Raise(() => Slot.Value.SceneUnloaded?.Invoke(scene));
        if (pickNewActive && scene == Slot.Value.Active && Loaded.Count > 0)
        {
            ChangeActive(Loaded[0]);
        }
    }

    private static void ChangeActive(Scene scene)
    {
        if (scene == Slot.Value.Active)
        {
            return;
        }

        var old = Slot.Value.Active;
        Slot.Value.Active = scene;
        Raise(() => Slot.Value.ActiveSceneChanged?.Invoke(old, scene));
    }

    private static void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // A world starts with its untitled scene active and an empty kept scene. When the world ends, the objects of its
    // open scenes and its kept scene test dead; their callbacks do not run.
    private sealed class State : IDisposable
    {
        public readonly Dictionary<string, Action<Scene>> Registry = new(StringComparer.Ordinal);
        public readonly List<Scene> Loaded = [];
        public readonly List<SceneLoadOperation> Operations = [];
        public Scene? Building;
        public Scene Active;
        public Scene Kept;
        public Action<Scene, LoadSceneMode>? SceneLoaded;
        public Action<Scene>? SceneUnloaded;
        public Action<Scene, Scene>? ActiveSceneChanged;

        public State()
        {
            Active = new Scene("Untitled") { IsLoaded = true, IsActivated = true };
            Loaded.Add(Active);
            Kept = new Scene("DontDestroyOnLoad") { IsLoaded = true, IsActivated = true };
        }

        public void Dispose()
        {
            foreach (var scene in Loaded)
            {
                MarkAllDestroyed(scene);
            }

            MarkAllDestroyed(Kept);
        }
    }
}
