using System.Text;

namespace Engine.Serialization;

/// <summary>
/// One thing wrong in a content file, located as precisely as the reader knows:
/// the file, the object id, the component and the field path.
/// </summary>
public sealed record ContentProblem(string File, string? ObjectId, string? Component, string? Field, string Message)
{
    /// <summary>
    /// The problem as one line a designer can act on, for example
    /// "assets/levels/Level_003.template.json: object 'fan_2': component 'Fan': unknown field 'forceMultiplyer'".
    /// </summary>
    public override string ToString()
    {
        var text = new StringBuilder(File);
        if (!string.IsNullOrEmpty(ObjectId))
        {
            text.Append(": object '").Append(ObjectId).Append('\'');
        }
        if (!string.IsNullOrEmpty(Component))
        {
            text.Append(": component '").Append(Component).Append('\'');
        }
        if (!string.IsNullOrEmpty(Field))
        {
            text.Append(": field '").Append(Field).Append("' ").Append(Message);
            return text.ToString();
        }
        text.Append(": ").Append(Message);
        return text.ToString();
    }
}
