using Engine.Serialization;

namespace Engine.Assets;

/// <summary>What <see cref="ContentValidator.Validate"/> found: the files it loaded and every problem in them.</summary>
public sealed class ValidationReport(IReadOnlyList<string> files, IReadOnlyList<ContentProblem> problems)
{
    /// <summary>The content files checked, as shown in messages ("assets/scenes/Game.scene.json").</summary>
    public IReadOnlyList<string> Files { get; } = files;

    /// <summary>Every problem, in file order.</summary>
    public IReadOnlyList<ContentProblem> Problems { get; } = problems;

    /// <summary>True when no file has a problem.</summary>
    public bool IsValid => Problems.Count == 0;

    /// <summary>Writes one line per problem, then a summary line.</summary>
    public void WriteTo(TextWriter output)
    {
        foreach (var problem in Problems)
        {
            output.WriteLine(problem);
        }
        output.WriteLine(IsValid
            ? $"Content OK: {Files.Count} files checked."
            : $"Content has {Problems.Count} problem(s) in {Problems.Select(p => p.File).Distinct().Count()} of {Files.Count} files.");
    }
}
