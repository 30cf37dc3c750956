using Engine.UI;
using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> as a flat textured quad in its object's local x-y plane, facing -z, tinted by
/// <see cref="Color"/> and placed by the sprite's pivot. The default material is "Sprites/Default" (unlit,
/// alpha-blended, both faces). No sprite draws nothing.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private readonly DynamicGeometry geometry = new();
    [NonSerialized]
    private MaterialPropertyBlock? drawBlock;
    [Serialized]
    private Sprite? sprite;
    [Serialized]
    private Color color = Color.White;
    [Serialized]
    private Vector2 size;
    [Serialized]
    private bool flipX;
    [Serialized]
    private bool flipY;

    /// <summary>The sprite drawn. Assigning a live sprite sets <see cref="Size"/> to its world size.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            if (value is not null && value.IsAlive())
            {
                size = NaturalSize(value);
            }
        }
    }

    /// <summary>Tint multiplied with the sprite's pixels (default white).</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>
    /// Width and height of the drawn quad in local units; follows the sprite when one is assigned (its pixel size
    /// over its pixels per unit). Set it afterwards to stretch the sprite.
    /// </summary>
    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>Mirrors the drawing left to right about the object's origin.</summary>
    public bool FlipX
    {
        get => flipX;
        set => flipX = value;
    }

    /// <summary>Mirrors the drawing top to bottom about the object's origin.</summary>
    public bool FlipY
    {
        get => flipY;
        set => flipY = value;
    }

    /// <inheritdoc/>
    protected override Shader DefaultShader => Shader.Find("Sprites/Default") ?? Shader.UnlitTransparent;

    /// <summary>The quad's rectangle in local space (pivot and flips applied); zero size at the origin without a sprite.</summary>
    public Rect LocalRect
    {
        get
        {
            if (sprite is null || !sprite.IsAlive()) return default;
            var pivot = sprite.Pivot;
            float x0 = -pivot.x * size.x, x1 = x0 + size.x;
            float y0 = -pivot.y * size.y, y1 = y0 + size.y;
            if (flipX) (x0, x1) = (-x1, -x0);
            if (flipY) (y0, y1) = (-y1, -y0);
            return Rect.MinMaxRect(Mathf.Min(x0, x1), Mathf.Min(y0, y1), Mathf.Max(x0, x1), Mathf.Max(y0, y1));
        }
    }

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            if (sprite is null || !sprite.IsAlive()) return new Bounds(Transform.Position, Vector3.Zero);
            var r = LocalRect;
            return TransformBounds(new Bounds(new Vector3(r.Center.x, r.Center.y, 0), new Vector3(r.width, r.height, 0)),
                Transform.LocalToWorldMatrix);
        }
    }

    private protected override DynamicGeometry? OwnedGeometry => geometry;

    internal override void Collect(Camera camera, DrawList queue)
    {
        if (sprite is null || !sprite.IsAlive() || size.x == 0f || size.y == 0f) return;
        var pivot = sprite.Pivot;
        float x0 = -pivot.x * size.x, x1 = x0 + size.x;
        float y0 = -pivot.y * size.y, y1 = y0 + size.y;
        var uv = sprite.UvRect;
        float u0 = uv.XMin, u1 = uv.XMax, v0 = uv.YMin, v1 = uv.YMax;
        // A flip mirrors the corners about the origin and carries the texture coordinates with them; swapping
        // both keeps the winding, so a culling material still sees the front face.
        if (flipX)
        {
            (x0, x1) = (-x1, -x0);
            (u0, u1) = (u1, u0);
        }
        if (flipY)
        {
            (y0, y1) = (-y1, -y0);
            (v0, v1) = (v1, v0);
        }

        var m = Transform.DrawnLocalToWorldMatrix;
        var c = color;
        geometry.Begin(6);
        geometry.AddQuad(
            m.MultiplyPoint3x4(new Vector3(x0, y0, 0)), m.MultiplyPoint3x4(new Vector3(x0, y1, 0)),
            m.MultiplyPoint3x4(new Vector3(x1, y1, 0)), m.MultiplyPoint3x4(new Vector3(x1, y0, 0)),
            c, c, c, c,
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0));
        geometry.End();
        queue.Add(this, geometry, MaterialForSlot(0), DrawBlock());
    }

    // The sprite's texture goes in through a block of its own, so a shared material serves every sprite; a block the
    // caller set is copied under it, and the sprite's texture wins over any "_MainTex" in it.
    private MaterialPropertyBlock DrawBlock()
    {
        drawBlock ??= new MaterialPropertyBlock();
        if (BlockForSlot(0) is { } user) drawBlock.CopyFrom(user);
        else drawBlock.Clear();
        drawBlock.SetTexture(Material.MainTexProperty, sprite!.Texture);
        return drawBlock;
    }

    private static Vector2 NaturalSize(Sprite s) => new Vector2(s.Rect.width, s.Rect.height) / s.PixelsPerUnit;
}
