namespace Engine.Rendering;

/// <summary>One draw call a camera hands its backend: a sub-mesh with a material and a model matrix.</summary>
internal struct DrawItem
{
    /// <summary>The renderer drawn, or null for a mesh drawn for one frame through <see cref="Graphics.DrawMesh"/>.</summary>
    public Renderer? Renderer;
    public Mesh? Mesh;
    public int SubMesh;
    public Material Material;
    public MaterialPropertyBlock? Block;
    public Matrix4x4 Model;
    public TextMesh? Text;
    public DynamicGeometry? Geometry;
    public int Queue;
    public float Distance;

    /// <summary>Tint after the property block: the block's "_Color" wins over the material's.</summary>
    public readonly Color Tint => Block is { } b && b.TryGetVector(Material.ColorProperty, out var v)
        ? new Color(v.x, v.y, v.z, v.w)
        : Material.Color;

    /// <summary>Main texture after the property block (null = white).</summary>
    public readonly Texture? Texture => Block is { } b && b.TryGetTexture(Material.MainTexProperty, out var t)
        ? t
        : Material.MainTexture;

    /// <summary>Whether alpha blending applies; a transparent tint on an opaque shader stays opaque.</summary>
    public readonly bool Transparent => Queue >= Shader.TransparentQueue;
}
