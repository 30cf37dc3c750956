using Engine.Rendering;

namespace Engine.Tests.Rendering.Core;

/// <summary>
/// A null backend that also keeps the draw lists it was handed, in drawing order. It draws for the rest of the world
/// it was made in.
/// </summary>
internal sealed class RecordingBackend : IRenderBackend
{
    private readonly NullRenderBackend inner = new();

    public RecordingBackend() => RenderModule.ForceBackend(this);

    public List<DrawItem> Drawn { get; } = [];

    public List<CameraPass> Passes { get; } = [];

    public int DrawCalls { get => inner.DrawCalls; set => inner.DrawCalls = value; }

    public void BeginFrame() => inner.BeginFrame();

    public bool ToggleOverlayRequested() => false;

    public void Shutdown()
    {
    }

    public void RenderCamera(in CameraPass pass, DrawList draws)
    {
        Passes.Add(pass);
        Drawn.AddRange(draws.Opaque);
        Drawn.AddRange(draws.Transparent);
        inner.RenderCamera(pass, draws);
    }

    public void DrawDebugLines(in CameraPass pass, IReadOnlyList<DebugLine> lines) => inner.DrawDebugLines(pass, lines);

    public Color32[] ReadTargetPixels(RenderTexture? target, int x, int y, int width, int height) =>
        inner.ReadTargetPixels(target, x, y, width, height);

    public void Blit(Texture source, RenderTexture? destination, Material? material) => inner.Blit(source, destination, material);

    public void EnsureRenderTexture(RenderTexture texture)
    {
    }

    public void ReleaseRenderTexture(RenderTexture texture)
    {
    }

    public void Release(object backendData)
    {
    }

}
