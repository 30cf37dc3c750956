namespace Engine;

/// <summary>
/// A scene load or unload in progress. Loads take effect at the scene-switch point of a frame; while
/// <see cref="AllowSceneActivation"/> is false a load is held there with <see cref="Progress"/> at 0.9.
/// </summary>
public sealed class SceneLoadOperation
{
    private Action<SceneLoadOperation>? completed;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, Scene? unloadTarget)
    {
        SceneName = sceneName;
        Mode = mode;
        UnloadTarget = unloadTarget;
    }

    /// <summary>The scene's registered name.</summary>
    public string SceneName { get; }

    /// <summary>Single or additive (loads only).</summary>
    public LoadSceneMode Mode { get; }

    internal Scene? UnloadTarget { get; }

    /// <summary>While false a load waits at the switch point; set it true to let the scene in.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 when queued, 0.9 while held, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the operation has finished (or failed).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The loaded scene once done (null for unloads and failed loads).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when the operation finishes; a handler added afterwards runs at once.</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
            }
            else
            {
                completed += value;
            }
        }
        remove => completed -= value;
    }

    internal void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Progress = 1f;
        var handlers = completed;
        completed = null;
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
