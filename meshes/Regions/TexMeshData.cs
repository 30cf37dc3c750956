using Engine.Rendering;

namespace TalmorExtra.Textures;

/// <summary>The regions <see cref="TexToMesh"/> found in one grid or texture, in the order they were found.</summary>
public partial class TexMeshData
{
    /// <summary>The source texture (texture input only).</summary>
    public Texture2D? rawTexture;

    /// <summary>Declared for per-pixel data; never filled.</summary>
    public PixelData[,]? rawData;

    /// <summary>The regions, in the order the fill found them.</summary>
    public List<PixelRegion> regions = [];
}
