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
internal sealed class RaylibWindow : IWindowBackend, IRenderWindow, IUIWindow, IInputWindow
{
    /// <summary>What a window that could not be opened reports.</summary>
    public const string OpenFailed = "The window could not be opened (is there a display with OpenGL 3.3?).";

    private static readonly RaylibWindow Instance = new();
    private static WindowOpener? opening;
    private readonly MousePointer mouse = new();
    private readonly ScreenPainter painter = new();

    private RaylibWindow()
    {
    }

    /// <summary>True from <see cref="BeginOpen"/> until the window is taken over by this thread (or failed).</summary>
    public static bool Opening => opening is not null;

    /// <summary>True while opening, once the window library has finished: taking the window over no longer waits.</summary>
    public static bool OpeningDone => opening is { Done: true };

    public IPointerSource Mouse => mouse;

    public IScreenPainter Painter
    {
        get
        {
            WaitUntilOpen();
            return painter;
        }
    }

    /// <summary>
    /// Starts opening a shown window on a helper thread and tells the engine at once, so the world can be set up and
    /// its first frames run while the window library starts (with a software renderer that is most of the start).
    /// Until <see cref="FinishOpen"/> nothing may be drawn: the drawing devices, the overlay painter and the built-in
    /// font wait for the window, and the input source and mouse read nothing.
    /// </summary>
    public static void BeginOpen(int width, int height, string title)
    {
        if (opening is not null || Window.IsOpen)
        {
            throw new InvalidOperationException("A window is open already.");
        }

        opening = WindowOpener.Start(width, height, title);
        Window.Opened(Instance);
    }

    /// <summary>
    /// Waits for the window being opened and takes it over on this thread (its drawing context moves here); false,
    /// with the engine told there is no window, when it could not be opened. Does nothing when none is opening.
    /// </summary>
    public static bool FinishOpen()
    {
        if (opening is not { } opener)
        {
            return Window.IsOpen;
        }

        opening = null;
        var context = opener.Wait();
        if (opener.Opened && context is not null && context.MakeCurrent())
        {
            return true;
        }

        Window.Closed();
        if (opener.Opened && context is null)
        {
            // The window library's context could not be moved to this thread (the helper closed its window):
            // open it again here, the slow way.
            return Open(opener.Width, opener.Height, opener.Title, hidden: false);
        }

        return false;
    }

    /// <summary>Blocks until a window being opened is ready on this thread; throws when it could not be opened.</summary>
    internal static void WaitUntilOpen()
    {
        if (opening is not null && !FinishOpen())
        {
            throw new InvalidOperationException(OpenFailed);
        }
    }

    /// <summary>Opens a window (hidden ones for tests) and tells the engine; false when Raylib could not open one.</summary>
    public static bool Open(int width, int height, string title, bool hidden)
    {
        if (!InitWindow(width, height, title, hidden))
        {
            return false;
        }

        Window.Opened(Instance);
        return true;
    }

    /// <summary>
    /// The window library's part of opening a window, on the calling thread (whose drawing context it becomes);
    /// false when Raylib could not open one. The engine is not told.
    /// </summary>
    internal static bool InitWindow(int width, int height, string title, bool hidden)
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

        // The game's screens are laid out for windows down to this size; a player cannot resize below it.
        if (!hidden)
        {
            Rl.Raylib.SetWindowMinSize(WindowHost.MinWidth, WindowHost.MinHeight);
        }

        return true;
    }

    /// <summary>
    /// Draws one frame into the open window: clears it to <paramref name="clear"/>, runs <paramref name="draw"/>
    /// (which may read the back buffer before it is presented), then presents it.
    /// </summary>
    internal static void DrawFrame(Color clear, Action draw)
    {
        Rl.Raylib.BeginDrawing();
        try
        {
            Rl.Raylib.ClearBackground(RaylibConvert.Color(clear));
            draw();
        }
        finally
        {
            Rl.Raylib.EndDrawing();
        }
    }

    /// <summary>Tells the engine the window is gone, then closes it (one still opening is waited for first).</summary>
    public static void Close()
    {
        if (opening is not null)
        {
            FinishOpen();
        }

        Window.Closed();
        if (Rl.Raylib.IsWindowReady())
        {
            Rl.Raylib.CloseWindow();
        }
    }

    public IRenderBackend CreateRenderBackend()
    {
        WaitUntilOpen();
        return new RaylibRenderBackend();
    }

    public IUIDrawBackend CreateUIBackend()
    {
        WaitUntilOpen();
        return new RaylibUIBackend();
    }

    public IImmediateDrawBackend CreateImmediateBackend()
    {
        WaitUntilOpen();
        return new RaylibImmediateBackend();
    }

    // Made when the world starts, which may be while the window opens: it reads nothing until then.
    public IInputSource CreateInputSource() => new RaylibInputSource();

    public unsafe Font? LoadBuiltInFont()
    {
        WaitUntilOpen();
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
