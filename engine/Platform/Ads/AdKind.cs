namespace Engine.Platform;

/// <summary>The two full-screen ad kinds.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
}
