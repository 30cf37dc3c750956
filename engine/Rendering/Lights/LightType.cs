namespace Engine.Rendering;

/// <summary>Kind of light. Only directional lights shade; the others are stored for callers.</summary>
public enum LightType
{
    Directional,
    Point,
    Spot,
}
