using Engine.Rendering;

namespace Engine.UI;

/// <summary>A rectangle of a texture (pixels, origin bottom-left) with a nine-slice border and pixels-per-unit.</summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = texture.Name;
    }

    /// <summary>The texture the sprite lies in.</summary>
    public Texture2D Texture { get; }

    /// <summary>The pixel rectangle in the texture.</summary>
    public Rect Rect { get; }

    /// <summary>Pivot as a fraction of the rect.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: x = left, y = bottom, z = right, w = top.</summary>
    public Vector4 Border { get; }

    /// <summary>The rect as texture coordinates (0..1).</summary>
    public Rect UvRect => new(Rect.x / Texture.Width, Rect.y / Texture.Height, Rect.width / Texture.Width, Rect.height / Texture.Height);

    /// <summary>Makes a sprite over <paramref name="rect"/> of <paramref name="texture"/>; a rect outside the texture is clamped and logged.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var clamped = Rect.MinMaxRect(Mathf.Clamp(rect.XMin, 0, texture.Width), Mathf.Clamp(rect.YMin, 0, texture.Height),
            Mathf.Clamp(rect.XMax, 0, texture.Width), Mathf.Clamp(rect.YMax, 0, texture.Height));
        if (clamped != rect) Log.Error($"Sprite over '{texture.Name}': rect {rect} lies outside the {texture.Width}x{texture.Height} texture; clamped");
        return new Sprite(texture, clamped, pivot, pixelsPerUnit <= 0 ? 100f : pixelsPerUnit, border);
    }

    /// <summary>A sprite over the whole texture.</summary>
    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
