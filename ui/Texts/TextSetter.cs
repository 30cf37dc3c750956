using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>Writes into the UI text on its object.</summary>
public class TextSetter : AbstractTextSetter<Text>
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
