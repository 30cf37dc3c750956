using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class WindowHostTests
{
    [WindowFact]
    public void RunsTheFrameLoopWithRenderingAndSavesTheLastFrame()
    {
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

        Assert.Equal(4, renders);
        Assert.Equal(4, updates);
        var png = File.ReadAllBytes(shot);
        // PNG header, then the IHDR chunk's big-endian width and height.
        Assert.Equal(0x89, png[0]);
        Assert.Equal(WindowHost.DefaultWidth, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(WindowHost.DefaultHeight, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Directory.Delete(folder, recursive: true);
    }

    private sealed class Counter : Behaviour
    {
        public Action? OnTick;

        protected override void Update() => OnTick?.Invoke();
    }
}
