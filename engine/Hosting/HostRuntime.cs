namespace Engine.Hosting;

/// <summary>What both hosts do around the world's life: folders, log sinks, reset, quit (which waits for the storage writer).</summary>
internal sealed class HostRuntime : IDisposable
{
    private readonly HostFolders folders;
    private readonly FileLogSink? fileLog;

    /// <summary>Starts the world in <paramref name="folders"/>, which the runtime then owns (also when this throws).</summary>
    public HostRuntime(HostOptions options, HostFolders folders)
    {
        this.folders = folders;
        try
        {
            fileLog = Start(options);
        }
        catch
        {
            folders.Dispose();
            throw;
        }
    }

    public MemoryLogSink Memory { get; } = new();

    private FileLogSink? Start(HostOptions options)
    {
        var data = folders.Data;
        var config = folders.Config;
        Log.Sinks.Clear();
        Log.Sinks.Add(Memory);
        if (options.LogToConsole)
        {
            Log.Sinks.Add(new ConsoleLogSink());
        }

        FileLogSink? file = null;
        if (options.LogToFile)
        {
            var logPath = Path.Combine(data, Storage.ReservedFileNames.PlayerLog);
            try
            {
                file = new FileLogSink(logPath, Path.Combine(data, Storage.ReservedFileNames.PreviousPlayerLog));
                Log.Sinks.Add(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{logPath}: cannot open the log ({e.Message}); this run logs to the console only.");
            }
        }

        // The folders and the screen belong to the world, so they are set in the one this host starts; modules read
        // them only after their install.
        EngineWorld.Reset();
        Application.PersistentDataPath = data;
        Application.ConfigPath = config;
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight, 96f);
        foreach (var note in folders.Notes)
        {
            Log.Info(note);
        }

        // After the log is set up: a cache folder that cannot be made is logged.
        if (options.UseStartupProfile)
        {
            StartupProfile.Start(Application.CachePath);
        }

        return file;
    }

    public void Dispose()
    {
        Application.RaiseQuitting();

        // Quitting waits for the writer: what the quit handlers handed over is on disk (or its failure logged) while
        // the log is still open and before the folders are let go of.
        try
        {
            Storage.StorageWriter.Flush();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        EngineWorld.Reset();
        if (fileLog is not null)
        {
            Log.Sinks.Remove(fileLog);
            fileLog.Dispose();
        }

        // Last: until the world is down and the log closed, this process still writes in them.
        folders.Dispose();
    }
}
