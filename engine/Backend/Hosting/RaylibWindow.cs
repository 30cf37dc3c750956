using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Rl = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Opens and closes the Raylib window, and with it sets and clears the engine's one window flag
/// (<see cref="Window.IsOpen"/>), so every module switches to its window path together. Also what the window
/// offers the modules: the drawing devices, the input source, the mouse and the overlay painter.
/// </summary>
internal sealed class RaylibWindow : IWindowBackend
{
    private static readonly RaylibWindow Instance = new();
    private readonly MousePointer mouse = new();
    private readonly ScreenPainter painter = new();

    private RaylibWindow()
    {
    }

    public IPointerSource Mouse => mouse;

    public IScreenPainter Painter => painter;

    /// <summary>Opens a window (hidden ones for tests) and tells the engine; false when Raylib could not open one.</summary>
    public static bool Open(int width, int height, string title, bool hidden)
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var flags = hidden ? Rl.ConfigFlags.HiddenWindow : Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.VSyncHint;
        Rl.Raylib.SetConfigFlags(flags);
        Rl.Raylib.InitWindow(width, height, title);
        if (!Rl.Raylib.IsWindowReady())
        {
            return false;
        }

        // Raylib keeps configuration flags from earlier windows of this process (tests open hidden ones), and a
        // hidden window gets no mouse input: a shown window is always shown.
        if (!hidden && Rl.Raylib.IsWindowState(Rl.ConfigFlags.HiddenWindow))
        {
            Rl.Raylib.ClearWindowState(Rl.ConfigFlags.HiddenWindow);
        }

        Window.Opened(Instance);
        return true;
    }

    /// <summary>Tells the engine the window is gone, then closes it.</summary>
    public static void Close()
    {
        Window.Closed();
        if (Rl.Raylib.IsWindowReady())
        {
            Rl.Raylib.CloseWindow();
        }
    }

    public IRenderBackend CreateRenderBackend() => new RaylibRenderBackend();

    public IUIDrawBackend CreateUIBackend() => new RaylibUIBackend();

    public IImmediateDrawBackend CreateImmediateBackend() => new RaylibImmediateBackend();

    public IInputSource CreateInputSource() => new RaylibInputSource();

    public unsafe Font? LoadBuiltInFont()
    {
        var font = Rl.Raylib.GetFontDefault();
        if (font.Texture.Id == 0) return null;
        var image = Rl.Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height;
            var atlas = new Texture2D(w, h, TextureFormat.Alpha8, false) { Name = "Raylib default font" };
            var pixels = atlas.GetRawTextureData();
            byte* src = (byte*)image.Data;
            // Raylib images are top row first; engine textures are bottom row first.
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++) pixels[y * w + x] = src[((h - 1 - y) * w + x) * 4 + 3];
            }
            atlas.FilterMode = FilterMode.Point;
            atlas.Apply(false);
            var table = new Dictionary<int, FontGlyph>();
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var info = font.Glyphs[i];
                var r = font.Recs[i];
                // The built-in font's advances leave out its one-pixel-per-ten spacing.
                float advance = (info.AdvanceX != 0 ? info.AdvanceX : r.Width) + font.BaseSize / 10f;
                var uv = new Rect(r.X / w, 1f - (r.Y + r.Height) / h, r.Width / w, r.Height / h);
                table[info.Value] = new FontGlyph(advance, info.OffsetX, info.OffsetY, r.Width, r.Height, uv);
            }
            return new Font("Raylib default font", font.BaseSize, table, atlas, false);
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }
}
