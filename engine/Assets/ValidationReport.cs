using Engine.Serialization;

namespace Engine.Assets;

/// <summary>
/// What <see cref="ContentValidator.Validate"/> found: the files it loaded, every problem in them, and warnings of
/// legal content that is likely unmeant (which do not make the content invalid).
/// </summary>
public sealed class ValidationReport(IReadOnlyList<string> files, IReadOnlyList<ContentProblem> problems, IReadOnlyList<ContentProblem>? warnings = null)
{
    /// <summary>The content files checked, as shown in messages ("assets/scenes/Game.scene.json").</summary>
    public IReadOnlyList<string> Files { get; } = files;

    /// <summary>Every problem, in file order.</summary>
    public IReadOnlyList<ContentProblem> Problems { get; } = problems;

    /// <summary>Every warning, in file order.</summary>
    public IReadOnlyList<ContentProblem> Warnings { get; } = warnings ?? [];

    /// <summary>True when no file has a problem (warnings aside).</summary>
    public bool IsValid => Problems.Count == 0;

    /// <summary>Writes one line per problem, then one per warning ("warning: ..."), then a summary line.</summary>
    public void WriteTo(TextWriter output)
    {
        foreach (var problem in Problems)
        {
            output.WriteLine(problem);
        }
        foreach (var warning in Warnings)
        {
            output.WriteLine($"warning: {warning}");
        }
        var warned = Warnings.Count == 0 ? string.Empty : $" {Warnings.Count} warning(s).";
        output.WriteLine(IsValid
            ? $"Content OK: {Files.Count} files checked.{warned}"
            : $"Content has {Problems.Count} problem(s) in {Problems.Select(p => p.File).Distinct().Count()} of {Files.Count} files.{warned}");
    }
}
