using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>Keeps textures as PNG files in a folder under the persistent-data folder.</summary>
public class ImageSaver
{
    /// <summary>The folder images are written to and read from; null when the sub-path given was refused.</summary>
    public string? folderPath;

    /// <summary>
    /// A saver over the data folder, or over <paramref name="path"/> below it. A sub-path that would lead outside the
    /// data folder is refused with an error, and the saver then does nothing.
    /// </summary>
    public ImageSaver(string? path)
    {
        var root = Path.GetFullPath(Application.PersistentDataPath);
        if (path is null)
        {
            folderPath = root;
            return;
        }

        var combined = Path.GetFullPath(Path.Combine(root, path));
        if (combined != root && !combined.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"Image folder \"{path}\" is refused: it lies outside the data folder");
            return;
        }

        folderPath = combined;
    }

    /// <summary>
    /// Writes <paramref name="texture"/> as PNG to the folder under <paramref name="name"/>, creating the folder when
    /// missing. Null, with an error logged, when the name is not a plain file name or the file cannot be written.
    /// </summary>
    public ImageWrapper? SaveTexture2D(Texture2D texture, string name)
    {
        if (PathOf(name) is not { } p)
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(folderPath!);
            WriteTextureToPNG(texture, p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write texture to {p}: {e.Message}");
            return null;
        }

        Log.Info("Wrote texture to " + p);
        return new ImageWrapper { path = p, texture = texture };
    }

    /// <summary>The texture stored under <paramref name="name"/>; null when there is no such file or it is not a readable image.</summary>
    public Texture2D? LoadTexture2D(string name)
    {
        if (PathOf(name) is not { } p || !File.Exists(p))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read texture at {p}: {e.Message}");
            return null;
        }

        Log.Info("Loaded texture bytes from " + p);
        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(bytes))
        {
            // A 1x1 placeholder reported as loaded would hide the damage.
            Log.Error("Cannot decode image at " + p);
            return null;
        }

        Log.Info("Loaded texture from bytes");
        return texture;
    }

    /// <summary>Writes the PNG encoding of <paramref name="texture"/> to <paramref name="path"/>, replacing any file there.</summary>
    public static void WriteTextureToPNG(Texture2D texture, string path) => File.WriteAllBytes(path, texture.EncodeToPNG());

    private string? PathOf(string name)
    {
        if (folderPath is null)
        {
            Log.Error("Image folder was refused; nothing is read or written");
            return null;
        }

        if (!DataSaver.IsPlainFileName(name))
        {
            Log.Error($"Image name \"{name}\" is refused: it must be a plain file name");
            return null;
        }

        return Path.Combine(folderPath, name);
    }

    /// <summary>A saved image: where it went and the texture written.</summary>
    public class ImageWrapper
    {
        /// <summary>The file written.</summary>
        public string path = string.Empty;

        /// <summary>The texture written.</summary>
        public Texture2D? texture;

        /// <summary>Free for the caller; left empty.</summary>
        public object? extra;
    }
}
