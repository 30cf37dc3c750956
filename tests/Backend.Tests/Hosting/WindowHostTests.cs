/*
 * Runs WindowHost with a real window and checks its frame count, the screen size and the
 * screenshot it saves, first with a window opened the usual way and then with one opened in the
 * background. Each test takes its turn at DisplayGate before starting a host, counts updates
 * through a Counter component and draws through EngineHooks.Render, and gives the host a temporary
 * folder of its own.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class WindowHostTests
{
    [WindowFact]
    public void RunsTheFrameLoopWithRenderingAndSavesTheLastFrame()
    {
        using var turn = DisplayGate.TakeTurn();
        var folder = Path.Combine(Path.GetTempPath(), "lobshot-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "frame.png");
        var renders = 0;
        long updates = 0;
        using (var host = WindowHost.Start(new HostOptions { DataDirectory = folder }))
        {
            EngineHooks.Render += () => renders++;
            new SceneObject("counter").AddComponent<Counter>().OnTick = () => updates++;
            host.Run(maxFrames: 4, screenshotPath: shot);
            Assert.Equal(4, host.Frames);
            Assert.Equal(WindowHost.DefaultWidth, Screen.Width);
            Assert.Equal(WindowHost.DefaultHeight, Screen.Height);
            Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("Screenshot saved", StringComparison.Ordinal));
        }

        // Checked after the host is disposed, so the counts also show that closing down ran no
        // further update or draw.
        Assert.Equal(4, renders);
        Assert.Equal(4, updates);
        var png = File.ReadAllBytes(shot);
        // PNG header, then the IHDR chunk's big-endian width and height.
        Assert.Equal(0x89, png[0]);
        // The PNG signature takes 8 bytes and the chunk's length and type 4 each, so the width
        // starts at offset 16 and the height at 20.
        Assert.Equal(WindowHost.DefaultWidth, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(WindowHost.DefaultHeight, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void AWindowOpenedInTheBackgroundRunsUnseenFramesThenDrawsAndClosesCleanly()
    {
        using var turn = DisplayGate.TakeTurn();
        var folder = Path.Combine(Path.GetTempPath(), "lobshot-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "frame.png");
        try
        {
            var options = new HostOptions { DataDirectory = folder, OpenWindowInBackground = true };
            var renders = 0;
            long updates = 0;
            using (var host = WindowHost.Start(options))
            {
                EngineHooks.Render += () => renders++;
                new SceneObject("counter").AddComponent<Counter>().OnTick = () => updates++;
                host.Run(maxFrames: 12, screenshotPath: shot);
                Assert.Equal(12, host.Frames);
                Assert.Equal(WindowHost.DefaultWidth, Screen.Width);
                // Every frame ran; only those after the window was ready drew, the last one always.
                Assert.Equal(12, updates);
                // The number depends on how soon the window is ready: 12 if it is there for the
                // first frame, 1 if only the last frame draws.
                Assert.InRange(renders, 1, 12);
                Assert.True(File.Exists(shot));
            }

            // The next window of the process opens on this thread as usual; so does one closed while opening.
            Assert.True(RaylibWindow.Open(64, 64, "after a background window", hidden: true));
            RaylibWindow.Close();
            // Disposed without running a frame, so the host has to cope with a window that may
            // still be opening and leave none open behind it.
            WindowHost.Start(options).Dispose();
            Assert.False(Window.IsOpen);
            Assert.True(RaylibWindow.Open(64, 64, "after a window closed while opening", hidden: true));
            RaylibWindow.Close();
        }
        finally
        {
            // A failure before the folder exists would otherwise make the delete throw and hide
            // the first error.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Set only after AddComponent returns, so Update must accept null.
        /// </summary>
        public Action? OnTick;

        protected override void Update() => OnTick?.Invoke();
    }
}
