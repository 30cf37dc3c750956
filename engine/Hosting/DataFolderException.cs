namespace Engine.Hosting;

/// <summary>
/// A host could not start because it cannot have its data or settings folder: there is none to choose, it cannot be
/// made, or another Lobshot is using it. The message is one line naming the folder and why, for the player.
/// </summary>
public sealed class DataFolderException : IOException
{
    /// <summary>Makes the exception with its one-line message.</summary>
    public DataFolderException(string message)
        : base(message)
    {
    }
}
