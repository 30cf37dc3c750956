using Engine;

namespace TalmorExtra;

/// <summary>Keeps its object across scene loads: marks it so when the component is created.</summary>
public class DontDestroyOnLoad : Behaviour
{
    /// <inheritdoc />
    protected override void Awake() => EngineObject.DontDestroyOnLoad(SceneObject);
}
