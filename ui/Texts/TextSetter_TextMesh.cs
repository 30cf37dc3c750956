using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>Writes into the 3D text mesh on its object.</summary>
public class TextSetter_TextMesh : AbstractTextSetter<TextMesh>
{
    /// <inheritdoc />
    protected override void DoSet(string s)
    {
        if (text.IsAlive())
        {
            text!.Text = s;
        }
    }
}
