namespace Engine;

/// <summary>Facts about the running application and its folders.</summary>
public static class Application
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => Slot.Value.TargetFrameRate;
        set => Slot.Value.TargetFrameRate = value;
    }

    /// <summary>Always false: there is no editor.</summary>
    public static bool IsEditor => false;

    /// <summary>
    /// True while the game plays (always, in the player). Tools that work on content outside play, and tests of
    /// behaviour that differs there, set it false; a world reset sets it true again.
    /// </summary>
    public static bool IsPlaying
    {
        get => Slot.Value.IsPlaying;
        set => Slot.Value.IsPlaying = value;
    }

    /// <summary>True in development (Debug) builds of the engine.</summary>
    public static bool IsDevelopmentBuild =>
#if DEVELOPMENT
        true;
#else
        false;
#endif

    /// <summary>The game's identifier.</summary>
    public static string Identifier => "com.talmor.lobshot";

    /// <summary>The product's display name, as store pages and prompts show it.</summary>
    public static string ProductName => "Lobshot";

    /// <summary>Folder for saves, the log and other data ($XDG_DATA_HOME or ~/.local/share, then lobshot/; moved by --data-dir).</summary>
    public static string PersistentDataPath
    {
        get => Slot.Value.PersistentDataPath;
        internal set => Slot.Value.PersistentDataPath = value;
    }

    /// <summary>Folder of what a start can rebuild but keeps to go faster (the "cache" folder in the data folder).</summary>
    public static string CachePath => Path.Combine(PersistentDataPath, "cache");

    /// <summary>Folder for settings.json ($XDG_CONFIG_HOME or ~/.config, then lobshot/; moved by --data-dir).</summary>
    public static string ConfigPath
    {
        get => Slot.Value.ConfigPath;
        internal set => Slot.Value.ConfigPath = value;
    }

    /// <summary>True once <see cref="Quit"/> was called; hosts stop after the current frame.</summary>
    public static bool QuitRequested => Slot.Value.QuitRequested;

    /// <summary>Raised once when the application shuts down (settings flush here).</summary>
    public static event Action? Quitting
    {
        add => Slot.Value.Quitting += value;
        remove => Slot.Value.Quitting -= value;
    }

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => Slot.Value.QuitRequested = true;

    /// <summary>
    /// The data folder the XDG rules give: $XDG_DATA_HOME when it is an absolute path, else ~/.local/share, then
    /// lobshot/. Null when neither gives one (no absolute XDG_DATA_HOME, and HOME is unset, relative or names no folder).
    /// </summary>
    public static string? DefaultDataPath() => XdgFolder("XDG_DATA_HOME", ".local/share") is { } folder ? Path.Combine(folder, "lobshot") : null;

    /// <summary>
    /// The config folder the XDG rules give: $XDG_CONFIG_HOME when it is an absolute path, else ~/.config, then
    /// lobshot/. Null when neither gives one.
    /// </summary>
    public static string? DefaultConfigPath() => XdgFolder("XDG_CONFIG_HOME", ".config") is { } folder ? Path.Combine(folder, "lobshot") : null;

    /// <summary>Raises <see cref="Quitting"/> once per world.</summary>
    internal static void RaiseQuitting()
    {
        var state = Slot.Value;
        if (state.QuitRaised)
        {
            return;
        }

        state.QuitRaised = true;
        try
        {
            state.Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // The XDG rule: the variable when it holds an absolute path (a relative one is ignored, as the rule says), else
    // the fallback in the home folder. The home folder is HOME, or the account's when HOME is unset, and only when it
    // exists and is absolute: without one the folder would land wherever the game happened to be started from.
    private static string? XdgFolder(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathFullyQualified(value))
        {
            return value;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.IsPathFullyQualified(home) ? Path.Combine(home, fallback) : null;
    }

    // A world that no host gave folders (a tool, the validator) and that has no XDG folder keeps its files in the
    // temporary folder rather than in the working folder.
    private static string WithoutHome(string? folder) => folder ?? Path.Combine(Path.GetTempPath(), "lobshot");

    // The folders start at the XDG defaults in each world; the host moves them after the reset that starts its world.
    private sealed class State
    {
        public int TargetFrameRate = 60;
        public bool IsPlaying = true;
        public string PersistentDataPath = WithoutHome(DefaultDataPath());
        public string ConfigPath = WithoutHome(DefaultConfigPath());
        public bool QuitRequested;
        public bool QuitRaised;
        public Action? Quitting;
    }
}
