using Engine;

namespace TalmorExtra;

/// <summary>A scene singleton kept across scene loads that any code may use as the owner of routines.</summary>
public class SingletonCoroutineRunner : SingletonMono<SingletonCoroutineRunner>
{
    /// <inheritdoc />
    protected override void OnNewSingletonInstance()
    {
        base.OnNewSingletonInstance();
        EngineObject.DontDestroyOnLoad(SceneObject);
    }
}
