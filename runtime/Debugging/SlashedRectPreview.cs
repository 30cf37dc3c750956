using Engine;

namespace TalmorExtra;

/// <summary>Settings of a hatched preview of a UI rectangle, drawn by an editor: always or when selected, moving or still.</summary>
public sealed class SlashedRectPreview : Behaviour
{
    public bool alwaysOn;
    public bool animated;
    public float spacing = 50f;
    public Color color = new(1f, 0f, 0f, 0.5f);
}
