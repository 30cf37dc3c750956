using Engine.Serialization;

namespace Engine.Assets;

/// <summary>Collects the problems an <see cref="IValidatedAsset"/> finds, each tied to the asset's file and a field path.</summary>
public sealed class AssetProblems
{
    private readonly List<ContentProblem> problems = [];
    private readonly List<ContentProblem> tolerated = [];

    /// <summary>Collects for the file shown as <paramref name="file"/>, whose data-asset type is <paramref name="component"/>.</summary>
    public AssetProblems(string file, string? component)
    {
        File = file;
        Component = component;
    }

    /// <summary>The file as messages show it.</summary>
    public string File { get; }

    /// <summary>The data-asset type named in the file.</summary>
    public string? Component { get; }

    /// <summary>The problems so far, in the order found.</summary>
    public IReadOnlyList<ContentProblem> All => problems;

    /// <summary>The problems the asset loads in spite of, in the order found.</summary>
    public IReadOnlyList<ContentProblem> Tolerated => tolerated;

    /// <summary>Adds a problem of the field at <paramref name="field"/> ("layers[0].states[2].clip"), or of the whole asset when null.</summary>
    public void Add(string? field, string message) => problems.Add(new ContentProblem(File, null, Component, field, message));

    /// <summary>
    /// Adds a problem the asset still loads with (the game copes with the value and logs it; the validator refuses
    /// it): see <see cref="ToleratedProblems"/>.
    /// </summary>
    public void AddTolerated(string? field, string message) => tolerated.Add(new ContentProblem(File, null, Component, field, message));
}
