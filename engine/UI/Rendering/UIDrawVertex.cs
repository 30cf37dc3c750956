namespace Engine.UI;

/// <summary>A UI vertex ready for the backend: screen pixels, final colour, texture coordinate.</summary>
internal struct UIDrawVertex
{
    public Vector2 Position;
    public Color Color;
    public Vector2 Uv;
}
