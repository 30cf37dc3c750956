namespace Engine.Serialization;

/// <summary>A value in content does not fit its field; carries the field path inside the component.</summary>
internal sealed class ValueException(string path, string message) : Exception(message)
{
    public string Path { get; } = path;
}
