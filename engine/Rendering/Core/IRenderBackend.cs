namespace Engine.Rendering;

/// <summary>
/// The drawing device. A window gets the backend project's; headless runs get the null backend,
/// which keeps CPU copies (render textures are cleared and blitted on the CPU) and draws nothing.
/// Everything above this interface works in engine coordinates; only a backend converts.
/// </summary>
internal interface IRenderBackend
{
    /// <summary>Start of a drawn frame (before the passes).</summary>
    void BeginFrame();

    /// <summary>Whether the user asked to toggle the debug overlay this frame (F3 in a window).</summary>
    bool ToggleOverlayRequested();

    /// <summary>The backend is being replaced (window closed or opened): forget GPU handles.</summary>
    void Shutdown();

    /// <summary>Clears the camera's viewport and draws its sorted list.</summary>
    void RenderCamera(in CameraPass pass, DrawList draws);

    /// <summary>Draws world-space debug lines over everything with the given camera's matrices.</summary>
    void DrawDebugLines(in CameraPass pass, IReadOnlyList<DebugLine> lines);

    /// <summary>Pixels of a rectangle of <paramref name="target"/> (null = screen), origin bottom-left, row 0 first.</summary>
    Color32[] ReadTargetPixels(RenderTexture? target, int x, int y, int width, int height);

    /// <summary>Stretches <paramref name="source"/> over <paramref name="destination"/> (null = screen).</summary>
    void Blit(Texture source, RenderTexture? destination, Material? material);

    /// <summary>Makes the GPU side of a render texture if it has none.</summary>
    void EnsureRenderTexture(RenderTexture texture);

    /// <summary>Frees the GPU side of a render texture.</summary>
    void ReleaseRenderTexture(RenderTexture texture);

    /// <summary>Frees GPU data of a destroyed mesh or texture.</summary>
    void Release(object backendData);

    /// <summary>Draw calls issued since the counter was last reset (for tests and the benchmark).</summary>
    int DrawCalls { get; set; }
}
