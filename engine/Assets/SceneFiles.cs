using Engine.Serialization;

namespace Engine.Assets;

/// <summary>
/// The scene files under the content folder (<c>scenes/*.scene.json</c>), registered with the scene
/// manager by file name ("scenes/Game.scene.json" is the scene "Game"). A scene file is built whole
/// before any of it enters the scene; a broken file leaves the scene empty and reports every problem.
/// </summary>
public static class SceneFiles
{
    /// <summary>The folder of scene files.</summary>
    public const string ScenesFolder = "scenes";

    /// <summary>Registers every scene file under the content folder; returns the scene names registered.</summary>
    public static IReadOnlyList<string> RegisterAll()
    {
        var names = new List<string>();
        var folder = ContentRoot.FullPath(ScenesFolder);
        if (!Directory.Exists(folder))
        {
            return names;
        }
        foreach (var full in Directory.GetFiles(folder, "*" + AssetLibrary.SceneSuffix, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(ContentRoot.Path, full).Replace('\\', '/');
            var fileName = Path.GetFileName(relative);
            var name = fileName[..^AssetLibrary.SceneSuffix.Length];
            if (names.Contains(name))
            {
                Log.Error($"{ContentRoot.Display(relative)}: a scene named '{name}' is already registered; this file is ignored");
                continue;
            }
            names.Add(name);
            SceneManager.RegisterScene(name, scene => Build(relative, scene));
        }
        return names;
    }

    /// <summary>
    /// Builds the scene file at <paramref name="relative"/> (under the content folder) into <paramref name="scene"/>.
    /// Throws <see cref="ContentException"/>, with nothing added to the scene, when the file is broken.
    /// </summary>
    public static void Build(string relative, Scene scene)
    {
        var display = ContentRoot.Display(relative);
        using var document = AssetLibrary.Parse(ContentRoot.FullPath(relative), display);
        var builder = HierarchyBuilder.Build(display, document.RootElement, singleRoot: false);
        foreach (var root in builder.Roots)
        {
            SceneMembership.MoveRoot(root, scene);
        }
    }
}
