using Engine;
using Engine.Storage;

namespace TalmorExtra;

/// <summary>Operations on the persistent-data folder as a whole.</summary>
public static class StorageUtils
{
    /// <summary>
    /// Deletes every sub-folder of the persistent-data folder with its content, then every file in it, logging
    /// "Clear persistent: " and the full name of each. Refused when the folder is the file-system root or the home
    /// folder, where a misconfigured data path would otherwise wipe the user's files. The folder's lock file stays:
    /// deleted while held, it would let a second game take the folder. Writes still on their way are finished first.
    /// </summary>
    public static void ClearPersistentDataPath()
    {
        var folder = new DirectoryInfo(Application.PersistentDataPath);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (folder.Parent is null || (home.Length > 0 && Path.GetFullPath(home).TrimEnd('/') == folder.FullName.TrimEnd('/')))
        {
            Log.Error($"Refused to clear {folder.FullName}: it is not an application data folder");
            return;
        }

        // A write still on its way would bring its file back after the clear.
        StorageWriter.Flush();
        if (!folder.Exists)
        {
            return;
        }

        foreach (var sub in folder.GetDirectories())
        {
            Log.Info("Clear persistent: " + sub.FullName);
            sub.Delete(recursive: true);
        }

        foreach (var file in folder.GetFiles())
        {
            if (file.Name == FolderLock.FileName)
            {
                continue;
            }

            Log.Info("Clear persistent: " + file.FullName);
            file.Delete();
        }
    }
}
