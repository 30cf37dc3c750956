namespace Engine.Storage;

/// <summary>
/// Keeps a file that could not be read beside itself, so whatever it still holds can be recovered by hand. The first
/// copy is "&lt;file&gt;.corrupt", later ones "&lt;file&gt;.2.corrupt", "&lt;file&gt;.3.corrupt" and so on: a second
/// corruption never replaces the copy of the first.
/// </summary>
public static class CorruptFiles
{
    /// <summary>The suffix every kept copy ends with.</summary>
    public const string Suffix = ".corrupt";

    // Far more than a player will ever collect; past it, keeping another copy fails like a full disk would.
    private const int MaxCopies = 9999;

    /// <summary>The name of the <paramref name="number"/>th copy of <paramref name="path"/> (1 is the first).</summary>
    public static string CopyPath(string path, int number) => number <= 1 ? path + Suffix : $"{path}.{number}{Suffix}";

    /// <summary>
    /// Copies (or, with <paramref name="move"/>, moves) <paramref name="path"/> to the first copy name not yet taken
    /// and returns that name. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the
    /// file could not be kept; the original is then where it was.
    /// </summary>
    public static string Keep(string path, bool move)
    {
        for (var number = 1; number <= MaxCopies; number++)
        {
            var target = CopyPath(path, number);
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                // Never over an existing copy: a name taken between the test and here just moves on to the next.
                if (move)
                {
                    File.Move(path, target, overwrite: false);
                }
                else
                {
                    File.Copy(path, target, overwrite: false);
                }

                return target;
            }
            catch (IOException) when (File.Exists(target) && File.Exists(path))
            {
            }
        }

        throw new IOException($"{path} already has {MaxCopies} kept copies");
    }
}
