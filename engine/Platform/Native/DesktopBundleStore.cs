namespace Engine.Platform;

/// <summary>
/// The desktop's downloadable content: bundles "downloaded" from a folder of bundles (the streaming assets'
/// <c>bundles/</c>, standing in for the store) and installed into the data folder's <c>bundles/</c>, where they stay
/// across runs. An install checks the bundle and everything it depends on in full before it copies any of them, and
/// copies each through a temporary file, so a failed or interrupted install leaves no broken bundle behind.
/// </summary>
internal sealed class DesktopBundleStore
{
    /// <summary>Where bundles are installed from.</summary>
    public string SourcePath { get; set; } = Path.Combine(Assets.ContentRoot.StreamingAssetsPath, AssetBundleFolder.FolderName);

    /// <summary>Where installed bundles are kept.</summary>
    public static string InstalledPath => Path.Combine(Application.PersistentDataPath, AssetBundleFolder.FolderName);

    /// <summary>Installs <paramref name="name"/> with its dependencies; null on success, else why not (logged).</summary>
    public AssetBundleError? Install(string name)
    {
        try
        {
            var source = new AssetBundleFolder(SourcePath);
            var plan = source.Plan(name);
            foreach (var fullName in plan)
            {
                AssetBundle.LoadFromFile(source.FileOf(fullName)).Unload();
            }

            var installed = new AssetBundleFolder(InstalledPath);
            Directory.CreateDirectory(installed.Path);
            foreach (var fullName in plan)
            {
                Copy(source.FileOf(fullName), installed.FileOf(fullName));
            }

            Log.Info($"Native: bundle '{name}' installed ({plan.Count} bundle file(s), into {installed.Path}).");
            return null;
        }
        catch (AssetBundleException e)
        {
            Log.Warning($"Native: bundle '{name}' cannot be installed: {e.Message}");
            return e.Error;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Native: bundle '{name}' cannot be installed: {e.Message}");
            return AssetBundleError.ReadFailed;
        }
    }

    /// <summary>The installed file of <paramref name="name"/> when it is installed and its manifest reads; else null.</summary>
    public static string? InstalledFile(string name)
    {
        var installed = new AssetBundleFolder(InstalledPath);
        if (installed.Resolve(name) is not { } fullName)
        {
            return null;
        }

        var file = installed.FileOf(fullName);
        try
        {
            AssetBundleManifest.Read(file);
            return file;
        }
        catch (AssetBundleException)
        {
            return null;
        }
    }

    private static void Copy(string from, string to)
    {
        var temporary = to + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            File.Copy(from, temporary, overwrite: true);
            File.Move(temporary, to, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
