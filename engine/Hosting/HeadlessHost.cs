namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window, with a fixed frame delta, as fast as the machine allows. Tests and
/// automation drive it: <c>using var host = HeadlessHost.Start();</c>, build objects, then <see cref="Step"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    // The host of the current world, disposed when the next one starts.
    private static readonly WorldLocal<Current> Open = new(static () => new Current());
    private readonly HostRuntime runtime;
    private bool disposed;

    private HeadlessHost(HostOptions options)
    {
        Options = options;
        runtime = new HostRuntime(options, HostFolders.Claim(options, userFoldersByDefault: false));
    }

    /// <summary>The options the host started with.</summary>
    public HostOptions Options { get; }

    /// <summary>Everything logged since the host started.</summary>
    public MemoryLogSink Log => runtime.Memory;

    /// <summary>
    /// Resets the world and returns a host for it. A host still open is disposed first. Throws
    /// <see cref="DataFolderException"/> when the host cannot have its folders (another Lobshot holds them).
    /// </summary>
    public static HeadlessHost Start(HostOptions? options = null)
    {
        Open.ValueIfMade?.Host?.Dispose();
        var host = new HeadlessHost(options ?? new HostOptions());
        Open.Value.Host = host;
        return host;
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        EngineLoop.RunFrame(Options.FrameDelta, null);
    }

    /// <summary>Runs <paramref name="frames"/> frames (stops early if the application asked to quit).</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Application.QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Options.FrameDelta - 1e-4);
        RunFrames(Math.Max(0, frames));
    }

    /// <summary>Steps until <paramref name="condition"/> holds (tested before each frame); false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Delivers <c>OnApplicationPause(paused)</c> as the window host does on minimising and restoring.</summary>
    public void SetApplicationPaused(bool paused) => ApplicationPause.Deliver(paused);

    /// <summary>Delivers <c>OnApplicationFocus(focused)</c> as the window host does when its window loses or gets the focus.</summary>
    public void SetApplicationFocused(bool focused) => ApplicationFocus.Deliver(focused);

    /// <summary>Tears the world down (quit handlers run, settings flush).</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (Open.ValueIfMade is { } open && open.Host == this)
        {
            open.Host = null;
        }

        runtime.Dispose();
    }

    private sealed class Current
    {
        public HeadlessHost? Host;
    }
}
