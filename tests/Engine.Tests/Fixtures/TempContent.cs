/*
 * Writes the given files to a uniquely named temporary folder, then points the static ContentRoot
 * at it and empties the shared call journal. Disposing clears the root and deletes the folder. As
 * both are process-wide, two instances alive at once would overwrite each other's root.
 */
using Engine.Assets;

namespace Engine.Tests.Fixtures;

/// <summary>A throw-away content folder holding the given files; the content root points at it until disposed.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(params (string Path, string Json)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "lobshot-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, json) in files)
        {
            Add(path, json);
        }
        ContentRoot.Path = Root;
        ContentTypes.Calls.Clear();
    }

    public string Root { get; }

    public void Add(string path, string json)
    {
        var full = Path.Combine(Root, path);
        // Lets a relative path name subfolders that do not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    public void Dispose()
    {
        ContentRoot.Path = null!;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
