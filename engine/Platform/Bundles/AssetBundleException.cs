namespace Engine.Platform;

/// <summary>A bundle was refused; the message names the file, what is wrong and where.</summary>
public sealed class AssetBundleException : Exception
{
    /// <summary>Creates the error for <paramref name="file"/> (as messages show it).</summary>
    public AssetBundleException(AssetBundleError error, string file, string detail)
        : base($"{file}: {detail}")
    {
        Error = error;
        File = file;
    }

    /// <summary>Why the bundle was refused.</summary>
    public AssetBundleError Error { get; }

    /// <summary>The bundle's file, as messages show it.</summary>
    public string File { get; }
}
