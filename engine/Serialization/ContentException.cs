namespace Engine.Serialization;

/// <summary>
/// A content file could not be loaded. Holds every problem found in it; the message lists them one per line.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates the error from the problems found (at least one).</summary>
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    /// <summary>Creates the error from a single problem.</summary>
    public ContentException(ContentProblem problem)
        : this([problem])
    {
    }

    /// <summary>Every problem found, in file order.</summary>
    public IReadOnlyList<ContentProblem> Problems { get; }
}
