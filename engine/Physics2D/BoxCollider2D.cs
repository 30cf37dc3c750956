using Engine.Serialization;

namespace Engine.Physics2D;

/// <summary>A rectangle aligned with its object's x and y axes (data only: see <see cref="Collider2D"/>).</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Serialized]
    private Vector2 size = Vector2.One;
    [Serialized]
    private bool autoTiling;

    /// <summary>Full width and height before the object's scale; negative values are taken as their size.</summary>
    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>
    /// Whether the box follows the tiled size of the sprite renderer on its object. Stored for the geometry tools,
    /// which read the sprite renderer's size in place of <see cref="Size"/> while it is on; <see cref="Collider2D.Bounds"/>
    /// keeps using <see cref="Size"/>.
    /// </summary>
    public bool AutoTiling
    {
        get => autoTiling;
        set => autoTiling = value;
    }

    /// <inheritdoc/>
    public override Rect LocalShapeBounds
    {
        get
        {
            var s = new Vector2(Mathf.Abs(size.x), Mathf.Abs(size.y));
            return new Rect(Offset - s * 0.5f, s);
        }
    }
}
