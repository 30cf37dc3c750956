namespace Engine.Rendering;

/// <summary>What happens once a system has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    /// <summary>Deactivates the system's object (pooled effects return this way).</summary>
    Disable,
    /// <summary>Destroys the system's object.</summary>
    Destroy,
    /// <summary>Raises <see cref="ParticleSystem.Stopped"/>.</summary>
    Callback,
}
