namespace TalmorExtra.Textures;

/// <summary>One pixel of a region grid. Declared for region data; nothing creates it yet.</summary>
[Serializable]
public class PixelData
{
    /// <summary>Whether the pixel is carved away.</summary>
    public bool isCarved;
}
