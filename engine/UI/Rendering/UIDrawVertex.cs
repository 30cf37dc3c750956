namespace Engine.UI;

/// <summary>A UI vertex ready for the backend: screen pixels, texture coordinate, final colour as bytes.</summary>
internal struct UIDrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;
}
