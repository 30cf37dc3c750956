namespace Engine.Rendering;

/// <summary>How <see cref="ParticleSystem.Stop"/> treats live particles.</summary>
public enum ParticleStopBehavior
{
    /// <summary>Stop emitting; live particles finish their lives.</summary>
    StopEmitting,
    /// <summary>Stop emitting and remove every live particle.</summary>
    StopEmittingAndClear,
}
