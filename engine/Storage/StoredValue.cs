namespace Engine.Storage;

/// <summary>The kind of a stored value.</summary>
internal enum StoredKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value.</summary>
internal readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? String);
