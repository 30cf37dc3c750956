using Engine.Rendering;
using Engine.Serialization;

namespace Engine.UI;

/// <summary>Draws a whole texture (or a UV rect of it) over its rect, e.g. a render texture.</summary>
public class RawImage : Graphic
{
    [Serialized]
    private Texture? texture;
    [Serialized]
    private Rect uvRect = new(0, 0, 1, 1);

    /// <summary>The texture drawn; none draws white.</summary>
    public Texture? Texture { get => texture; set { texture = value; SetMaterialDirty(); } }

    /// <summary>The part of the texture shown, in texture coordinates.</summary>
    public Rect UvRect { get => uvRect; set { uvRect = value; SetVerticesDirty(); } }

    /// <inheritdoc/>
    public override Texture MainTexture => texture is { } t && t.IsAlive() ? t : base.MainTexture;

    /// <inheritdoc/>
    protected override void OnPopulateMesh(VertexHelper vh) => AddQuad(vh, GetPixelAdjustedRect(), Color, uvRect);

    /// <summary>Sizes the rect to the texture's pixel size times the UV rect.</summary>
    public void SetNativeSize()
    {
        if (texture is null) return;
        RectTransform.SizeDelta = new Vector2(texture.Width * uvRect.width, texture.Height * uvRect.height);
    }
}
