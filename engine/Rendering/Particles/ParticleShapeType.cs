namespace Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShapeType
{
    /// <summary>From the origin along local +z.</summary>
    None,
    /// <summary>From inside a sphere of the shape radius, flying outwards.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius, flying along local +z spread by the shape angle.</summary>
    Cone,
}
