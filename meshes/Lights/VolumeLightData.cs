using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>A baked light map for the materials that sample it, with the corners and transformation they use. Filled by the baking tool.</summary>
public class VolumeLightData : DataAsset
{
    /// <summary>The baked light map.</summary>
    public Texture3D? lightsMap;

    /// <summary>Corner positions for the materials that sample the map.</summary>
    public Vector3[]? inverseTransformedCorners;

    /// <summary>Transformation for the materials that sample the map.</summary>
    public Matrix4x4 intermediateTransformation = Matrix4x4.Identity;
}
