namespace Engine.Hosting;

/// <summary>Settings a host starts the world with.</summary>
public sealed class HostOptions
{
    /// <summary>Real seconds per frame for the headless host (default 1/60).</summary>
    public float FrameDelta { get; init; } = 1f / 60f;

    /// <summary>
    /// Folder for settings, saves and the log. Null: the headless host uses a fresh temporary folder (removed on
    /// dispose) and the window host the XDG folders.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>Use the user's XDG data and config folders (ignored when <see cref="DataDirectory"/> is set).</summary>
    public bool UseUserFolders { get; init; }

    /// <summary>Print log entries to the console.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Write player.log in the data folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>
    /// Record which methods this start compiles (in the data folder's cache) and compile those of the last start's
    /// record ahead, on other cores, while the start runs (see <see cref="StartupProfile"/>). For the application's
    /// own start, once a process; tests leave it off.
    /// </summary>
    public bool UseStartupProfile { get; init; }

    /// <summary>
    /// Window host only: the window opens on a helper thread while the world starts, and the first frames run
    /// unseen (no input, no drawing) until it is ready. Off: the host's start returns with the window open.
    /// </summary>
    public bool OpenWindowInBackground { get; init; }

    /// <summary>Screen size the headless host reports.</summary>
    public int ScreenWidth { get; init; } = 540;

    /// <summary>Screen size the headless host reports.</summary>
    public int ScreenHeight { get; init; } = 960;
}
