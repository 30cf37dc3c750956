namespace Engine.Platform;

/// <summary>
/// Why a bundle was refused. The number is also the error code the desktop's downloadable-content service reports
/// for a failed install.
/// </summary>
public enum AssetBundleError
{
    /// <summary>No bundle of that name in the folder (or not a bundle name at all).</summary>
    NotFound = 1,

    /// <summary>The file is not a zip archive, or an entry in it is damaged or given twice.</summary>
    NotAnArchive = 2,

    /// <summary>The archive holds no manifest (<see cref="AssetBundle.ManifestEntry"/>).</summary>
    MissingManifest = 3,

    /// <summary>The manifest is not valid JSON, lacks a field, has a field of the wrong kind or names another bundle.</summary>
    BadManifest = 4,

    /// <summary>An entry's path would leave the bundle (absolute, "..", a drive or a backslash).</summary>
    UnsafePath = 5,

    /// <summary>The archive, an entry, all entries together or their number pass the limits.</summary>
    TooLarge = 6,

    /// <summary>A dependency the manifest names is not in the folder.</summary>
    MissingDependency = 7,

    /// <summary>The dependencies lead back to a bundle that depends on them.</summary>
    DependencyCycle = 8,

    /// <summary>The file could not be read.</summary>
    ReadFailed = 9,

    /// <summary>A content file in the bundle is not what it should be (text that is not UTF-8).</summary>
    BadContent = 10,
}
