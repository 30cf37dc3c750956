namespace TalmorExtra;

/// <summary>A field named in the inspector.</summary>
[Serializable]
public abstract class FieldFinder
{
    /// <summary>The field's name.</summary>
    public string? fieldName;

    /// <summary>True when a name is set.</summary>
    public bool IsValid => !string.IsNullOrEmpty(fieldName);
}
