namespace Engine.Platform;

/// <summary>Where managed code finds the native bridge; each world starts with a fresh <see cref="DesktopNativeBridge"/>.</summary>
public static class NativeBridge
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The bridge in use; tests may install a <see cref="RecordingNativeBridge"/>.</summary>
    public static INativeBridge Current
    {
        get => Slot.Value.Current;
        set => Slot.Value.Current = value;
    }

    private sealed class State
    {
        public INativeBridge Current = new DesktopNativeBridge();
    }
}
