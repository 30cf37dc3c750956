namespace Engine.Rendering;

/// <summary>
/// The headless device: draws nothing, but keeps render textures' CPU copies honest. Cameras clear their
/// target texture's viewport (solid colour or gradient), blits copy CPU pixels with nearest sampling, and
/// read-backs return those pixels, so code that renders, blits and reads back runs unchanged in tests.
/// </summary>
internal sealed class NullRenderBackend : IRenderBackend
{
    public int DrawCalls { get; set; }

    public void BeginFrame()
    {
    }

    public bool ToggleOverlayRequested() => false;

    public void Shutdown()
    {
    }

    public void RenderCamera(in CameraPass pass, DrawList draws)
    {
        DrawCalls += draws.Count;
        if (pass.Target is not { } target) return;
        if (pass.Clear is CameraClearFlags.Depth or CameraClearFlags.Nothing) return;
        var pixels = target.CpuPixels;
        int x0 = Math.Clamp(pass.X, 0, target.Width), x1 = Math.Clamp(pass.X + pass.Width, 0, target.Width);
        int y0 = Math.Clamp(pass.Y, 0, target.Height), y1 = Math.Clamp(pass.Y + pass.Height, 0, target.Height);
        for (int y = y0; y < y1; y++)
        {
            var c = pass.Clear == CameraClearFlags.Gradient
                ? Color.Lerp(pass.GradientBottom, pass.GradientTop, pass.Height > 1 ? (y - y0 + 0.5f) / pass.Height : 0.5f)
                : pass.Background;
            var c32 = ToColor32(c);
            for (int x = x0; x < x1; x++) pixels[x + y * target.Width] = c32;
        }
    }

    public void DrawDebugLines(in CameraPass pass, IReadOnlyList<DebugLine> lines) => DrawCalls += lines.Count;

    public Color32[] ReadTargetPixels(RenderTexture? target, int x, int y, int width, int height)
    {
        var result = new Color32[width * height];
        if (target is null) return result;
        for (int j = 0; j < height; j++)
        {
            Array.Copy(target.CpuPixels, x + (y + j) * target.Width, result, j * width, width);
        }
        return result;
    }

    public void Blit(Texture source, RenderTexture? destination, Material? material)
    {
        DrawCalls++;
        if (destination is null) return;
        var tint = material?.Color ?? Color.White;
        bool tinted = material is not null;
        int sw = source.Width, sh = source.Height;
        Color32[]? rtPixels = (source as RenderTexture)?.CpuPixels;
        // Like a GPU copy, a blit reads a texture that is no longer readable on the CPU: the bytes it was uploaded
        // with are still here.
        var tex = source as Texture2D;
        for (int y = 0; y < destination.Height; y++)
        {
            int sy = Math.Min(sh - 1, (int)((y + 0.5f) * sh / destination.Height));
            for (int x = 0; x < destination.Width; x++)
            {
                int sx = Math.Min(sw - 1, (int)((x + 0.5f) * sw / destination.Width));
                Color32 c = rtPixels is not null ? rtPixels[sx + sy * sw] : tex is not null ? tex.UploadedPixel(sx, sy) : default;
                if (tinted) c = ToColor32((Color)c * tint);
                destination.CpuPixels[x + y * destination.Width] = c;
            }
        }
    }

    public void EnsureRenderTexture(RenderTexture texture)
    {
    }

    public void ReleaseRenderTexture(RenderTexture texture)
    {
    }

    public void Release(object backendData)
    {
    }

    private static Color32 ToColor32(Color c) =>
        new(Texture2D.ToByte(c.r), Texture2D.ToByte(c.g), Texture2D.ToByte(c.b), Texture2D.ToByte(c.a));
}
