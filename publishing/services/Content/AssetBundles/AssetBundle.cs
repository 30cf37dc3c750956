namespace QJPluginsAssetBundles;

/// <summary>
/// A loaded asset bundle. The desktop build has no bundle format to load, so none is ever made here; the type is
/// what the bundle operations answer with on platforms that have them.
/// </summary>
public sealed class AssetBundle
{
    internal AssetBundle(string name) => Name = name;

    /// <summary>The bundle's name.</summary>
    public string Name { get; }
}
