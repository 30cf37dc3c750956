namespace TalmorExtra.DataArchitecture;

/// <summary>A live parameter graph reachable by label.</summary>
public class ParameterPack
{
    /// <summary>The labelled nodes.</summary>
    public Dictionary<string, AParameter?> paramDict;

    /// <summary>An empty pack.</summary>
    public ParameterPack()
        : this(new Dictionary<string, AParameter?>(StringComparer.Ordinal))
    {
    }

    /// <summary>A pack over <paramref name="map"/>.</summary>
    public ParameterPack(Dictionary<string, AParameter?> map) => paramDict = map;

    /// <summary>The node under <paramref name="label"/>, or null.</summary>
    public AParameter? this[string? label] => label is not null && paramDict.TryGetValue(label, out var p) ? p : null;

    /// <summary>The node under <paramref name="label"/> when it is a <typeparamref name="T"/>, else null.</summary>
    public T? GetParam<T>(string? label)
        where T : AParameter => this[label] as T;

    /// <summary>Stores <see cref="GetParam{T}(string)"/> in <paramref name="p"/>.</summary>
    public void GetParam<T>(out T? p, string? label)
        where T : AParameter => p = GetParam<T>(label);

    /// <summary>Writes the pack's nodes into the marked members of <paramref name="o"/>.</summary>
    public void ReflectToLookups<T>(T o) => ReflectToLookupsMultiple<T>([o]);

    /// <summary>Writes the pack's nodes into the marked members of every object of <paramref name="os"/>.</summary>
    public void ReflectToLookupsMultiple<T>(IEnumerable<T> os) => ParameterPackLookupHelper.ReflectToLookupsMultiple(this, os);
}
