using System.Runtime.InteropServices;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Tests.Rendering;

namespace Engine.Tests.Input;

/// <summary>
/// The real window's input: the X server is told to move and press the mouse (the XTest extension), and the game
/// sees fingers with y up from the bottom; Control adds the mirrored second finger; a tap closes a test ad.
/// </summary>
public sealed class WindowInputTests
{
    [WindowFact]
    public void The_mouse_drives_fingers_and_taps_close_a_test_ad()
    {
        using var turn = DisplayGate.TakeTurn();
        var display = XOpenDisplay(null);
        Assert.NotEqual(IntPtr.Zero, display);
        var folder = Path.Combine(Path.GetTempPath(), "lobshot-input-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = WindowHost.Start(new HostOptions { DataDirectory = folder });

            // Raylib keeps configuration flags between windows of one process; a hidden window gets no pointer.
            var wasHidden = Raylib_cs.Raylib.IsWindowHidden();
            Raylib_cs.Raylib.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
            var events = new List<string>();
            Fingers.OnFingerDown += f => events.Add($"down {f.Index} {f.ScreenPosition.x},{f.ScreenPosition.y}");
            Fingers.OnFingerUp += f => events.Add($"up {f.Index}");
            var origin = Raylib_cs.Raylib.GetWindowPosition();
            void MoveTo(Vector2 screen) => XTestFakeMotionEvent(display, -1, (int)(origin.X + screen.x), (int)(origin.Y + Screen.Height - screen.y), 0);
            void Button(bool down) => XTestFakeButtonEvent(display, 1, down, 0);
            void Frames(int n)
            {
                XFlush(display);
                for (var i = 0; i < n; i++)
                {
                    host.Step();
                }
            }

            // A new window may take some frames before the X server maps it and reports the pointer inside it.
            // The pointer is nudged each try: the window only hears of it through motion events.
            var seen = false;
            var last = System.Numerics.Vector2.Zero;
            for (var i = 0; i < 120 && !seen; i++)
            {
                origin = Raylib_cs.Raylib.GetWindowPosition();
                MoveTo(new Vector2(101, 301));
                Frames(1);
                MoveTo(new Vector2(100, 300));
                Frames(1);
                last = Raylib_cs.Raylib.GetMousePosition();
                seen = Math.Abs(last.X - 100) < 1 && Math.Abs(last.Y - (Screen.Height - 300)) < 1;
            }

            Assert.True(seen, $"the window never saw the pointer (window at {origin}, pointer read {last}, was hidden {wasHidden})");
            // The X server delivers faked events when it gets to them; on a display shared with other test
            // processes that can take more than a frame, so each step waits (boundedly) until the game has seen it.
            void FramesUntil(Func<bool> seenIt)
            {
                XFlush(display);
                for (var i = 0; i < 120 && !seenIt(); i++)
                {
                    host.Step();
                }
            }

            Button(true);
            FramesUntil(() => events.Count >= 1);
            var control = XKeysymToKeycode(display, 0xffe3);
            XTestFakeKeyEvent(display, control, true, 0);
            FramesUntil(() => events.Count >= 2);
            XTestFakeKeyEvent(display, control, false, 0);
            Button(false);
            FramesUntil(() => events.Count >= 4);
            Frames(2);

            Assert.Equal(
                ["down 0 100,300", $"down 1 {Screen.Width - 100},{Screen.Height - 300}", "up 0", "up 1"],
                events);

            var sdk = AdMediation.Fake!;
            sdk.InterstitialCloseDelay = 0f;
            sdk.InitializeSdk();
            Frames(2);
            sdk.LoadInterstitial("inter");
            Frames(2);
            sdk.ShowInterstitial("inter");
            Frames(2);
            Assert.NotNull(sdk.Showing);
            MoveTo(OverlayLayout.AdClose.Center);
            Frames(1);
            Button(true);
            // The window reads the button once a frame: a press and release delivered in one frame would be no
            // click at all, so the release waits until the press has been seen.
            FramesUntil(() => Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
            Frames(1);
            Button(false);
            FramesUntil(() => sdk.Showing is null);
            Assert.Null(sdk.Showing);
            Assert.Equal(4, events.Count);
        }
        finally
        {
            XCloseDisplay(display);
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
}
