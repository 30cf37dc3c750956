namespace Engine.Rendering;

/// <summary>The built-in shapes <see cref="PrimitiveMeshes"/> can make.</summary>
public enum PrimitiveType
{
    Sphere,
    Capsule,
    Cylinder,
    Cube,
    Plane,
    Quad,
}
