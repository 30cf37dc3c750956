using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// The data and settings folders a host keeps for its life: chosen (the given folder, the user's XDG folders, or a
/// fresh temporary folder), made, and held against a second Lobshot before anything in them is read or written; then
/// cleared of the temporary files a killed run left behind. Dispose lets go of them (and deletes the temporary folder).
/// </summary>
internal sealed class HostFolders : IDisposable
{
    private readonly List<FolderLock> locks = [];
    private readonly List<string> notes = [];
    private readonly string? temporaryFolder;

    private HostFolders(string data, string config, string? temporaryFolder)
    {
        Data = data;
        Config = config;
        this.temporaryFolder = temporaryFolder;
    }

    /// <summary>The data folder (saves, the log, caches).</summary>
    public string Data { get; }

    /// <summary>The settings folder (settings.json); the data folder itself under a given folder.</summary>
    public string Config { get; }

    /// <summary>What the claim did that the log should hear of, once it is set up.</summary>
    public IReadOnlyList<string> Notes => notes;

    /// <summary>
    /// Chooses, makes and holds the folders <paramref name="options"/> give. Throws <see cref="DataFolderException"/>
    /// when there is no folder to choose, one cannot be made or held, or another Lobshot holds one.
    /// </summary>
    public static HostFolders Claim(HostOptions options, bool userFoldersByDefault)
    {
        HostFolders folders;
        if (options.DataDirectory is { } dir)
        {
            var full = FullPath(dir, "data folder");
            folders = new HostFolders(full, full, null);
        }
        else if (options.UseUserFolders || userFoldersByDefault)
        {
            folders = new HostFolders(
                Application.DefaultDataPath() ?? throw NoUserFolder("data", "XDG_DATA_HOME"),
                Application.DefaultConfigPath() ?? throw NoUserFolder("settings", "XDG_CONFIG_HOME"),
                null);
        }
        else
        {
            var temporary = Path.Combine(Path.GetTempPath(), "lobshot-" + Guid.NewGuid().ToString("N"));
            folders = new HostFolders(temporary, temporary, temporary);
        }

        try
        {
            folders.Hold(folders.Data, "data folder");
            if (!SameFolder(folders.Config, folders.Data))
            {
                folders.Hold(folders.Config, "settings folder", heldWith: folders.Data);
            }
        }
        catch
        {
            folders.Dispose();
            throw;
        }

        return folders;
    }

    /// <summary>Lets go of the folders; a temporary folder is deleted.</summary>
    public void Dispose()
    {
        foreach (var held in locks)
        {
            held.Dispose();
        }

        locks.Clear();
        if (temporaryFolder is not null)
        {
            try
            {
                Directory.Delete(temporaryFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file still open elsewhere; the temp folder is cleaned by the system later.
            }
        }
    }

    // Makes the folder, takes its lock, then removes what a killed run's writes left: only now is nobody else writing.
    // A settings folder that is the data folder under another name (a link) is held already.
    private void Hold(string folder, string what, string? heldWith = null)
    {
        FolderLock? held;
        try
        {
            Directory.CreateDirectory(folder);
            held = FolderLock.TryTake(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"cannot use the {what} {Shown(folder)}: {TextExcerpt.Of(e.Message, 200)}");
        }

        if (held is null && heldWith is not null && IsSameFolder(heldWith, folder))
        {
            return;
        }

        if (held is null)
        {
            throw new DataFolderException($"another Lobshot is using the {what} {Shown(folder)}; close it, or start this one with --data-dir and another folder.");
        }

        locks.Add(held);
        var removed = AtomicFile.RemoveLeftovers(folder);
        if (removed.Count > 0)
        {
            notes.Add($"Removed {removed.Count} temporary file(s) an unfinished write left in {folder}: {string.Join(", ", removed.Select(n => TextExcerpt.Of(n)))}");
        }
    }

    private static string FullPath(string folder, string what)
    {
        try
        {
            return Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"cannot use the {what} {Shown(folder)}: {TextExcerpt.Of(e.Message, 200)}");
        }
    }

    private static DataFolderException NoUserFolder(string what, string variable) => new(
        $"there is no {what} folder: {variable} is not set to an absolute path and there is no home folder (HOME is unset, " +
        "relative or names a folder that does not exist); start with --data-dir and a folder, or set HOME.");

    // Whether a file made in one folder shows in the other: names alone cannot tell links and mounts apart.
    private static bool IsSameFolder(string held, string other)
    {
        var probe = AtomicFile.TempPathFor(Path.Combine(held, FolderLock.FileName));
        try
        {
            using (File.Create(probe))
            {
            }

            return File.Exists(Path.Combine(other, Path.GetFileName(probe)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary name: the next start removes it.
            }
        }
    }

    private static bool SameFolder(string a, string b)
        => string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), StringComparison.Ordinal);

    // A folder name as a line of text can show it: printable, and cut when it is very long.
    private static string Shown(string folder) => TextExcerpt.Of(folder, 300);
}
