namespace Engine.UI;

/// <summary>One vertex of UI geometry, in the graphic's local space (relative to its pivot).</summary>
public struct UIVertex
{
    /// <summary>Local position.</summary>
    public Vector3 position;

    /// <summary>Vertex colour (multiplied with the graphic's tint and the canvas-group alpha).</summary>
    public Color color;

    /// <summary>Texture coordinate (0,0 = bottom-left of the texture).</summary>
    public Vector2 uv0;

    /// <summary>Second texture coordinate, free for custom effects.</summary>
    public Vector2 uv1;

    /// <summary>Normal, free for custom effects.</summary>
    public Vector3 normal;

    /// <summary>Tangent, free for custom effects.</summary>
    public Vector4 tangent;

    /// <summary>A white vertex at the origin facing the viewer.</summary>
    public static UIVertex SimpleVert => new() { color = Color.White, normal = new Vector3(0, 0, -1), tangent = new Vector4(1, 0, 0, -1) };
}
