namespace TalmorExtra;

/// <summary>A bag of records under string keys, so several objects share one save file; keys keep the order they were stored in.</summary>
[Serializable]
public class DataObject
{
    /// <summary>The records by key.</summary>
    public OrderedDictionary<string, object?> dict = new(StringComparer.Ordinal);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing an earlier one.</summary>
    public void SetObject(string key, object? value) => (dict ??= new(StringComparer.Ordinal))[key] = value;

    /// <summary>The value under <paramref name="key"/> when it is a <typeparamref name="T"/>; otherwise <paramref name="defaultValue"/> (a stored null counts as absent).</summary>
    public T GetObject<T>(string key, T defaultValue)
        => dict is not null && dict.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
}
