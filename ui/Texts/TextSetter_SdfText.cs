using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// Writes into the distance-field text on its object. The engine's UI text is itself drawn from distance-field
/// atlases, so this form writes the same component as <see cref="TextSetter"/>; scene data may use either.
/// </summary>
public class TextSetter_SdfText : AbstractTextSetter<Text>
{
    /// <inheritdoc />
    protected override void DoSet(string s)
    {
        if (text.IsAlive())
        {
            text!.Content = s;
        }
    }
}
