using Engine;

namespace TalmorExtra;

/// <summary>
/// Marks an auxiliary object hidden and never saved, and removes itself (clearing the object's children) when the
/// object's scene unloads or stops being the active scene.
/// </summary>
public class HideAndDontSaver : Behaviour
{
    private readonly Action<Scene> onUnloaded;
    private readonly Action<Scene, Scene> onActiveChanged;

    /// <summary>Makes the component.</summary>
    public HideAndDontSaver()
    {
        onUnloaded = OnSceneUnloaded;
        onActiveChanged = OnActiveSceneChanged;
    }

    /// <summary>Adds a <see cref="HideAndDontSaver"/> to <paramref name="go"/>, then sets <paramref name="overrideFlags"/> when given.</summary>
    public static HideAndDontSaver Set(SceneObject go, HideFlags? overrideFlags = null)
    {
        var added = go.AddComponent<HideAndDontSaver>();
        if (overrideFlags is { } flags)
        {
            go.HideFlags = flags;
        }

        return added;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        SceneObject.HideFlags = HideFlags.HideAndDontSave;
        SceneManager.SceneUnloaded -= onUnloaded;
        SceneManager.SceneUnloaded += onUnloaded;
        SceneManager.ActiveSceneChanged -= onActiveChanged;
        SceneManager.ActiveSceneChanged += onActiveChanged;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (SceneObject.IsAlive())
        {
            Transform.ClearChildren(immediate: true);
        }

        SceneManager.SceneUnloaded -= onUnloaded;
        SceneManager.ActiveSceneChanged -= onActiveChanged;
    }

    private void OnSceneUnloaded(Scene scene) => RemoveIfOf(scene);

    private void OnActiveSceneChanged(Scene left, Scene entered) => RemoveIfOf(left);

    private void RemoveIfOf(Scene scene)
    {
        if (this.IsAlive() && SceneObject.IsAlive() && SceneObject.Scene == scene)
        {
            EngineObject.DestroyImmediate(this);
        }
    }
}
