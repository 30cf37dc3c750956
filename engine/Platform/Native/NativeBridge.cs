namespace Engine.Platform;

/// <summary>Where managed code finds the native bridge; each world starts with a fresh <see cref="DesktopNativeBridge"/>.</summary>
public static class NativeBridge
{
    /// <summary>The bridge in use; tests may install a <see cref="RecordingNativeBridge"/>.</summary>
    public static INativeBridge Current { get; set; } = new DesktopNativeBridge();
}
