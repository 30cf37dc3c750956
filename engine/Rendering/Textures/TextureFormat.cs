namespace Engine.Rendering;

/// <summary>CPU layout of a texture's pixels.</summary>
public enum TextureFormat
{
    /// <summary>4 bytes per pixel in R, G, B, A order.</summary>
    RGBA32,
    /// <summary>3 bytes per pixel in R, G, B order; alpha reads as 1.</summary>
    RGB24,
    /// <summary>1 byte per pixel of alpha; colour reads as white.</summary>
    Alpha8,
}
