using Engine;

namespace TalmorExtra;

/// <summary>Destroys its own object at the end of the frame, before its first frame or on call.</summary>
public class SelfDestroyer : Behaviour
{
    /// <summary>Destroy before the first frame.</summary>
    public bool destroyOnStart;

    /// <summary>Destroys this object at the end of the frame.</summary>
    public void Destroy() => EngineObject.Destroy(SceneObject);

    /// <inheritdoc />
    protected override void Start()
    {
        if (destroyOnStart)
        {
            Destroy();
        }
    }
}
