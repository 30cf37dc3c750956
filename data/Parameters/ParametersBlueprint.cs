using Engine;
using Engine.Assets;

namespace TalmorExtra.DataArchitecture;

/// <summary>A designer-authored parameter graph; <see cref="Create"/> builds a fresh, independent pack from it.</summary>
public class ParametersBlueprint : DataAsset
{
    /// <summary>The entries; children are linked in this order.</summary>
    public List<ParametersBlueprintEntry> entries = [];

    /// <summary>The entries' labels in list order, blanks and repeats included.</summary>
    public List<string?> Labels => entries.ConvertAll(e => e.label);

    /// <summary>
    /// Builds the graph: every entry's node, then each combiner's children in entry order (not reference order).
    /// Two entries sharing a non-blank label log "DUPLICATE PARAMETER LABEL" and the build then fails.
    /// </summary>
    /// <exception cref="ArgumentException">Two entries share a non-blank label.</exception>
    public ParameterPack Create()
    {
        var duplicated = entries.Select(e => e.label).Where(l => !string.IsNullOrWhiteSpace(l))
            .GroupBy(l => l, StringComparer.Ordinal).Any(g => g.Count() > 1);
        if (duplicated)
        {
            Log.Error("DUPLICATE PARAMETER LABEL", this);
        }

        var nodes = entries.ConvertAll(e => e.Create());
        for (var i = 0; i < entries.Count; i++)
        {
            if (nodes[i] is not AParameterCombiner combiner)
            {
                continue;
            }

            var references = entries[i].references;
            for (var j = 0; j < entries.Count; j++)
            {
                if (entries[j].guid is { } g && references.Contains(g))
                {
                    combiner.AddParam(nodes[j]);
                }
            }
        }

        var map = new Dictionary<string, AParameter?>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Count; i++)
        {
            if (!string.IsNullOrWhiteSpace(entries[i].label))
            {
                map.Add(entries[i].label!, nodes[i]);
            }
        }

        return new ParameterPack(map);
    }
}
