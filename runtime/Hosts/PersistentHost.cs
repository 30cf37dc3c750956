using Engine;

namespace TalmorExtra;

/// <summary>
/// The one way the framework's services make their host: a labelled object kept across scene loads carrying the
/// service's component. Services call it whenever their static field holds nothing live.
/// </summary>
internal static class PersistentHost
{
    public static T Create<T>(string name, string label) where T : Component
    {
        var marker = DummyMono.Create(name, label);
        EngineObject.DontDestroyOnLoad(marker.SceneObject);
        return marker.SceneObject.AddComponent<T>();
    }
}
