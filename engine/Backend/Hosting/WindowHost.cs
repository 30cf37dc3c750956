using Raylib_cs;
using EngineColor = Engine.Color;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop in a Raylib window: portrait 540x960, resizable down to 360x640, titled "Lobshot", aiming at
/// <see cref="Application.TargetFrameRate"/>. Each frame clears the window, runs the <see cref="FramePhase.Render"/> handlers,
/// and presents. F12 saves a screenshot into the data folder. Losing the focus delivers <c>OnApplicationFocus(false)</c>
/// and play goes on; minimising delivers <c>OnApplicationPause(true)</c> and runs no frames until the window is
/// restored (see <see cref="WindowActivity"/>). With <see cref="HostOptions.OpenWindowInBackground"/> the window opens on a
/// helper thread while the world starts, and the first frames run unseen until it is ready.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The window title.</summary>
    public const string Title = "Lobshot";

    /// <summary>What <see cref="Step"/> throws when the window could not be opened.</summary>
    public const string OpenFailed = RaylibWindow.OpenFailed;

    /// <summary>Initial window width in pixels.</summary>
    public const int DefaultWidth = 540;

    /// <summary>Initial window height in pixels.</summary>
    public const int DefaultHeight = 960;

    /// <summary>The narrowest the window can be made, in pixels (a small phone's portrait width).</summary>
    public const int MinWidth = 360;

    /// <summary>The shortest the window can be made, in pixels.</summary>
    public const int MinHeight = 640;

    private static WindowHost? current;
    private readonly HostRuntime runtime;
    private readonly Action renderFrame;
    private readonly Action drawFrame;
    private string? pendingScreenshot;
    private readonly WindowActivity activity = new();
    private readonly System.Diagnostics.Stopwatch frameClock = new();
    private bool disposed;
    private bool drawNext;
    private int appliedFrameRate = int.MinValue;

    private WindowHost(HostOptions options, HostFolders folders)
    {
        try
        {
            OpenWindow(options);
        }
        catch
        {
            folders.Dispose();
            throw;
        }

        renderFrame = RenderFrame;
        drawFrame = DrawFrame;
        try
        {
            runtime = new HostRuntime(options, folders);
        }
        catch
        {
            RaylibWindow.Close();
            throw;
        }

        if (!RaylibWindow.Opening)
        {
            UpdateScreen();
        }
    }

    private static void OpenWindow(HostOptions options)
    {
        if (options.OpenWindowInBackground)
        {
            // The window opens on a helper thread while the world starts here; the first frames run unseen until
            // it is ready (see Step).
            RaylibWindow.BeginOpen(DefaultWidth, DefaultHeight, Title);
        }
        else if (RaylibWindow.Open(DefaultWidth, DefaultHeight, Title, hidden: false))
        {
            KeepEscapeForTheGame();
        }
        else
        {
            throw new InvalidOperationException(OpenFailed);
        }
    }

    /// <summary>Everything logged since the host started.</summary>
    public MemoryLogSink Log => runtime.Memory;

    /// <summary>Colour the window is cleared to before drawing.</summary>
    public EngineColor ClearColor { get; set; } = new(0.11f, 0.13f, 0.18f, 1f);

    /// <summary>The full path of the last screenshot taken (at the end of <see cref="Run"/> or on F12); null before the first.</summary>
    public string? LastScreenshotPath { get; private set; }

    /// <summary>Why the last screenshot could not be written, in a few words; null when it was written.</summary>
    public string? LastScreenshotError { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>True when a display is available to open a window on (on Linux: the X display in DISPLAY answers).</summary>
    public static bool DisplayAvailable => DisplayProbe.Available;

    /// <summary>
    /// Opens the window and starts the world. The folders are held first, so a second Lobshot on them is refused
    /// (<see cref="DataFolderException"/>) before any window shows.
    /// </summary>
    public static WindowHost Start(HostOptions? options = null)
    {
        if (current is not null)
        {
            throw new InvalidOperationException("Only one window host can be open at a time.");
        }

        if (!DisplayAvailable)
        {
            throw new InvalidOperationException("No display to open the window on (DISPLAY is unset or does not answer).");
        }

        options ??= new HostOptions();
        current = new WindowHost(options, HostFolders.Claim(options, userFoldersByDefault: true));
        return current;
    }

    /// <summary>
    /// Runs frames until the window is closed, the application quits, or <paramref name="maxFrames"/> frames ran
    /// (0: no limit; the last one is drawn). With <paramref name="screenshotPath"/> the last frame is saved there as a PNG.
    /// </summary>
    public void Run(int maxFrames = 0, string? screenshotPath = null)
    {
        while (!CloseRequested && !Application.QuitRequested)
        {
            var last = maxFrames > 0 && Frames + 1 >= maxFrames;
            if (last && screenshotPath is not null)
            {
                pendingScreenshot = screenshotPath;
            }

            // A counted run ends on a drawn frame, even when its other frames all ran while the window opened.
            drawNext = last;

            if (Step() && last)
            {
                break;
            }
        }
    }

    /// <summary>
    /// Runs one frame with the real time since the last one; false when none ran because the window is minimised
    /// (the game is suspended: the window only keeps reading its events). While the window is still opening the
    /// frame runs unseen, without input or drawing, paced to the target frame rate; a frame that saves a screenshot,
    /// and the last one of a counted <see cref="Run"/>, waits for the window. Throws
    /// <see cref="InvalidOperationException"/> (<see cref="OpenFailed"/>) when the window could not be opened.
    /// </summary>
    public bool Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (RaylibWindow.Opening)
        {
            if (!RaylibWindow.OpeningDone && pendingScreenshot is null && !drawNext)
            {
                RunUnseenFrame();
                return true;
            }

            if (!RaylibWindow.FinishOpen())
            {
                throw new InvalidOperationException(OpenFailed);
            }

            KeepEscapeForTheGame();
        }

        ApplyFrameRate();
        UpdateScreen();
        var delta = NextDelta();
        if (!activity.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()))
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            return false;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            pendingScreenshot ??= Path.Combine(
                Application.PersistentDataPath,
                "screenshots",
                $"lobshot-{Clock.LocalNow:yyyyMMdd-HHmmss-fff}.png");
        }

        EngineLoop.RunFrame(delta, renderFrame);
        Frames++;
        return true;
    }

    // The real time since the previous frame began (0 for the first), measured here rather than by the window
    // library, whose clock starts when its window does and so would count the unseen frames into one long frame.
    private float NextDelta()
    {
        var delta = frameClock.IsRunning ? (float)frameClock.Elapsed.TotalSeconds : 0f;
        frameClock.Restart();
        return delta;
    }

    private void RunUnseenFrame()
    {
        var fps = Application.TargetFrameRate;
        if (fps > 0 && frameClock.IsRunning)
        {
            var wait = TimeSpan.FromSeconds(1.0 / fps) - frameClock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }
        EngineLoop.RunFrame(NextDelta(), null);
        Frames++;
    }

    // Escape belongs to the game (back button), not to closing the window.
    private static void KeepEscapeForTheGame() => Raylib.SetExitKey(KeyboardKey.Null);

    // The window's close button (a window still opening has none yet).
    private static bool CloseRequested => !RaylibWindow.Opening && Raylib.WindowShouldClose();

    /// <summary>Closes the window and tears the world down.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        current = null;
        runtime.Dispose();
        RaylibWindow.Close();
    }

    private void RenderFrame() => RaylibWindow.DrawFrame(ClearColor, drawFrame);

    private void DrawFrame()
    {
        FramePhases.Run(FramePhase.Render);
        if (pendingScreenshot is { } path)
        {
            pendingScreenshot = null;
            SaveScreenshot(path);
        }
    }

    // The screenshot's outcome is kept for the caller (a run with --screenshot exits on it); F12's is only logged.
    // A screenshot that cannot be written never stops the game.
    private void SaveScreenshot(string path)
    {
        // Read the back buffer before it is presented, after everything batched so far has been drawn.
        Rlgl.DrawRenderBatchActive();
        LastScreenshotPath = path;
        LastScreenshotError = null;
        try
        {
            var full = Path.GetFullPath(path);
            LastScreenshotPath = full;
            var png = EncodeScreen();
            MakeFolderFor(full);
            WriteFile(full, png);
            Engine.Log.Info($"Screenshot saved to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LastScreenshotError = e switch
            {
                PathTooLongException => "the path is too long",
                UnauthorizedAccessException => "permission denied",
                _ => Storage.TextExcerpt.Of(e.Message, 200),
            };
            Engine.Log.Error($"Could not save the screenshot to {Storage.TextExcerpt.Of(path, 300)}: {LastScreenshotError}");
        }
    }

    // The screen as PNG bytes.
    private static unsafe byte[] EncodeScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
            {
                data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (data is null || size <= 0)
            {
                throw new IOException("the image could not be encoded as PNG");
            }

            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Makes the file's folder; a file where a folder should be is said so.
    private static void MakeFolderFor(string file)
    {
        var folder = Path.GetDirectoryName(file)!;
        for (var up = folder; up is not null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                throw new IOException($"{Storage.TextExcerpt.Of(up, 300)} is a file, not a folder");
            }

            if (Directory.Exists(up))
            {
                break;
            }
        }

        Directory.CreateDirectory(folder);
    }

    // Written in place, not through a temporary file: the path may be a device or a pipe. A file this write made is
    // removed again when the write fails, so no cut-off image is left behind.
    private static void WriteFile(string path, byte[] png)
    {
        var existed = File.Exists(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            stream.Write(png);
            stream.Flush();
        }
        catch when (!existed)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The write's own failure is what the caller hears of.
            }

            throw;
        }
    }

    private void ApplyFrameRate()
    {
        var fps = Application.TargetFrameRate;
        if (fps != appliedFrameRate)
        {
            appliedFrameRate = fps;
            Raylib.SetTargetFPS(Math.Max(0, fps));
        }
    }

    private static void UpdateScreen()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // The size limits are a hint to the window manager; under one that ignores them (or none) a window made
        // smaller is grown back to the smallest size the screens are laid out for.
        if ((width < MinWidth || height < MinHeight) && !Raylib.IsWindowMinimized())
        {
            width = Math.Max(width, MinWidth);
            height = Math.Max(height, MinHeight);
            Raylib.SetWindowSize(width, height);
        }

        Screen.SetSize(width, height, 96f * Math.Max(dpi.X, 1f));
    }
}
