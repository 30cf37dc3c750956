using Engine;

namespace TalmorExtra;

/// <summary>
/// Settings of a hatched preview of an object's renderer, collider or 2D-collider boxes, drawn by an editor: always or
/// only when selected, optionally with a moving hatch, at a spacing and colour.
/// </summary>
public sealed class SlashedGizmosPreview : Behaviour
{
    public bool alwaysOn;
    public bool animated;
    public bool renderBounds;
    public bool colliderBounds;
    public bool collider2DBounds;
    public float spacing = 50f;
    public Color color = new(1f, 0f, 0f, 0.5f);
}
