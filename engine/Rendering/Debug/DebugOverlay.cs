namespace Engine.Rendering;

/// <summary>The development overlay drawn over the frame: debug lines and gizmos. F3 toggles it in the window host.</summary>
public static class DebugOverlay
{
    /// <summary>Whether the overlay draws.</summary>
    public static bool Enabled
    {
        get => Slot.Value.Enabled;
        set => Slot.Value.Enabled = value;
    }

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    internal static void Draw()
    {
        if (!Enabled) return;
        Gizmos.CollectFromScene();
        var camera = Camera.Main ?? (Camera.AllCameras.Count > 0 ? Camera.AllCameras[0] : null);
        if (camera is null || DebugDraw.Count == 0) return;
        var pass = CameraRenderer.BuildPass(camera);
        pass.Target = null;
        RenderModule.Backend.DrawDebugLines(pass, DebugDraw.Current);
    }

    /// <summary>Whether the overlay is on in this world (off in a new one).</summary>
    private sealed class State
    {
        public bool Enabled;
    }
}
