using Engine;

namespace TalmorExtra;

/// <summary>Loads a scene by name at once, or in the background with activation held until released.</summary>
public class SceneSwitcher : Behaviour
{
    /// <summary>The scene to load.</summary>
    public string sceneName = string.Empty;

    /// <summary>Single replaces the open scenes; additive adds to them.</summary>
    public LoadSceneMode mode = LoadSceneMode.Single;

    private SceneLoadOperation? asyncLoad;

    /// <summary>The background load this component started, or null before <see cref="LoadAsync"/>.</summary>
    public SceneLoadOperation? AsyncLoadOperation => asyncLoad;

    /// <summary>Loads <see cref="sceneName"/> now; refuses the scene this object is in (that would loop).</summary>
    public void Switch()
    {
        if (string.Equals(sceneName, SceneObject.Scene.Name, StringComparison.Ordinal))
        {
            Log.Error("Trying to load current scene. This may cause infinite loop.", this);
            return;
        }

        SceneManager.LoadScene(sceneName, mode);
    }

    /// <summary>Starts the one background load of this component, with activation held.</summary>
    public void LoadAsync()
    {
        if (asyncLoad is not null)
        {
            return;
        }

        asyncLoad = SceneManager.LoadSceneAsync(sceneName, mode);
        asyncLoad.AllowSceneActivation = false;
    }

    /// <summary>Lets the background load activate; nothing before <see cref="LoadAsync"/>.</summary>
    public void LoadAsyncActivate()
    {
        if (asyncLoad is not null)
        {
            asyncLoad.AllowSceneActivation = true;
        }
    }
}
