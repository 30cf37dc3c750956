namespace Engine.Tweening;

/// <summary>When a tween linked to an owner object is killed.</summary>
public enum LinkBehaviour
{
    /// <summary>Killed when the owner is destroyed. Deactivating the owner leaves the tween running.</summary>
    KillOnDestroy,

    /// <summary>Killed when the owner is destroyed or no longer active (a disabled behaviour counts as inactive).</summary>
    KillOnDisable,
}
