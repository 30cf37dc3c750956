namespace Engine.Hosting;

/// <summary>What both hosts do around the world's life: folders, log sinks, reset, quit.</summary>
internal sealed class HostRuntime : IDisposable
{
    private readonly string? temporaryFolder;
    private readonly FileLogSink? fileLog;

    public HostRuntime(HostOptions options, bool userFoldersByDefault)
    {
        string data;
        string config;
        if (options.DataDirectory is { } dir)
        {
            data = config = Path.GetFullPath(dir);
        }
        else if (options.UseUserFolders || userFoldersByDefault)
        {
            data = Application.DefaultDataPath();
            config = Application.DefaultConfigPath();
        }
        else
        {
            temporaryFolder = Path.Combine(Path.GetTempPath(), "lobshot-" + Guid.NewGuid().ToString("N"));
            data = config = temporaryFolder;
        }

        Directory.CreateDirectory(data);
        Directory.CreateDirectory(config);

        Memory = new MemoryLogSink();
        Log.Sinks.Clear();
        Log.Sinks.Add(Memory);
        if (options.LogToConsole)
        {
            Log.Sinks.Add(new ConsoleLogSink());
        }

        if (options.LogToFile)
        {
            var logPath = Path.Combine(data, Storage.ReservedFileNames.PlayerLog);
            try
            {
                fileLog = new FileLogSink(logPath, Path.Combine(data, Storage.ReservedFileNames.PreviousPlayerLog));
                Log.Sinks.Add(fileLog);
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

        // After the log is set up: a cache folder that cannot be made is logged.
        if (options.UseStartupProfile)
        {
            StartupProfile.Start(Application.CachePath);
        }
    }

    public MemoryLogSink Memory { get; }

    public void Dispose()
    {
        Application.RaiseQuitting();
        EngineWorld.Reset();
        if (fileLog is not null)
        {
            Log.Sinks.Remove(fileLog);
            fileLog.Dispose();
        }

        if (temporaryFolder is not null)
        {
            try
            {
                Directory.Delete(temporaryFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere; the temp folder is cleaned by the system later.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
