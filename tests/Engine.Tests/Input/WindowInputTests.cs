/*
 * Sends synthetic mouse and key events through the X server to a real window and follows them into
 * the finger events and the test ad overlay. A separate display connection issues the requests;
 * Frames flushes them and then steps the host so that the window can pick them up. The first half
 * checks the press and the Control finger, the second half that a tap on the ad's close button
 * closes it without reaching the game.
 */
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
        var display = XOpenDisplay(null);
        Assert.NotEqual(IntPtr.Zero, display);
        var folder = Path.Combine(Path.GetTempPath(), "lobshot-input-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = WindowHost.Start(new HostOptions { DataDirectory = folder });
            var events = new List<string>();
            Fingers.OnFingerDown += f => events.Add($"down {f.Index} {f.ScreenPosition.x},{f.ScreenPosition.y}");
            Fingers.OnFingerUp += f => events.Add($"up {f.Index}");
            var origin = Raylib_cs.Raylib.GetWindowPosition();
            // Game coordinates count y up from the window's bottom, X counts down from the top of
            // the screen: with a height of 800, y 300 lands 500 below the window's origin.
            void MoveTo(Vector2 screen) => XTestFakeMotionEvent(display, -1, (int)(origin.X + screen.x), (int)(origin.Y + Screen.Height - screen.y), 0);
            void Button(bool down) => XTestFakeButtonEvent(display, 1, down, 0);
            void Frames(int n)
            {
                // Xlib buffers requests on the client side; without the flush the frames could run
                // before the server has seen the input.
                XFlush(display);
                for (var i = 0; i < n; i++)
                {
                    host.Step();
                }
            }

            Frames(2);
            MoveTo(new Vector2(100, 300));
            Frames(2);
            Button(true);
            Frames(2);
            // XTest wants a keycode, which depends on the server's keyboard mapping, so it is
            // looked up from the keysym.
            var control = XKeysymToKeycode(display, 0xffe3);
            XTestFakeKeyEvent(display, control, true, 0);
            Frames(2);
            XTestFakeKeyEvent(display, control, false, 0);
            Button(false);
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
            Frames(2);
            Button(false);
            Frames(2);
            Assert.Null(sdk.Showing);
            // Still the four events from before the ad, so the overlay kept the tap on its close
            // button from the game.
            Assert.Equal(4, events.Count);
        }
        finally
        {
            // The host is declared inside the try block and is therefore disposed before this
            // runs, ahead of the folder's deletion.
            XCloseDisplay(display);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A null name makes Xlib use the DISPLAY variable; a zero pointer means that no connection was
    /// made.
    /// </summary>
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

    /// <summary>
    /// The bool is marshalled as a four-byte integer, which matches X's Bool, and ulong matches the
    /// C unsigned long of 64-bit Linux.
    /// </summary>
    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
}
