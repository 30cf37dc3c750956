using Engine;
using Engine.Assets;
using TalmorExtra;

/// <summary>
/// The one loader of the game's named configuration assets. It serves the assets in its own
/// <see cref="resources"/> list first (so a scene can hand over assets it already holds) and loads the others by
/// name; the instance survives scene loads and sets up the listed assets that need it, once.
/// </summary>
public class ResourceLoader : SingletonMono<ResourceLoader>
{
    /// <summary>Assets served before any load by name.</summary>
    public List<DataAsset> resources = [];

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The loader that became the singleton instance.</summary>
    public static ResourceLoader? LoadedInstance
    {
        get => Slot.Value.loaded;
        private set => Slot.Value.loaded = value;
    }

    /// <summary>
    /// While the game runs and a loader is live, the first asset of type <typeparamref name="T"/> in its list; otherwise,
    /// or when it lists none, the asset loaded by <paramref name="path"/>.
    /// </summary>
    public static T? GetOrLoadResource<T>(string path) where T : DataAsset
    {
        if (Application.IsPlaying && LoadedInstance.IsAlive() && LoadedInstance!.GetResouce<T>() is { } listed)
        {
            return listed;
        }

        return LoadResource<T>(path);
    }

    /// <summary>The cached <paramref name="instance"/> while it is alive, else <see cref="GetOrLoadResource{T}(string)"/> stored into it.</summary>
    public static T? GetOrLoadResource<T>(ref T? instance, string path) where T : DataAsset
    {
        if (!Application.IsPlaying)
        {
            return LoadResource<T>(path);
        }

        if (!instance.IsAlive())
        {
            instance = GetOrLoadResource<T>(path);
        }

        return instance;
    }

    /// <summary>The asset of type <typeparamref name="T"/> named <paramref name="path"/> in the content's resources, or null.</summary>
    public static T? LoadResource<T>(string path) where T : DataAsset => Resources.Load<T>(path);

    /// <summary>The first listed asset that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetResouce<T>() where T : DataAsset
    {
        foreach (var r in resources)
        {
            if (r is T t && t.IsAlive())
            {
                return t;
            }
        }

        return null;
    }

    /// <inheritdoc />
    protected override void OnNewSingletonInstance()
    {
        base.OnNewSingletonInstance();
        LoadedInstance = this;
        DontDestroyOnLoad(SceneObject);
        foreach (var r in resources)
        {
            if (r is ILoadableResource loadable)
            {
                SuperLog.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Loading resource {0}", r), this, "ResourceLoader");
                loadable.LoadResource();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnInstanceExist(ResourceLoader already)
    {
        Log.Error("Another ResourceLoader is already running. There can only be 1 instance.", this);
        DestroyImmediate(SceneObject);
    }

    private sealed class State
    {
        public ResourceLoader? loaded;
    }
}
