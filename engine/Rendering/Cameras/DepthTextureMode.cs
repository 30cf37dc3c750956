namespace Engine.Rendering;

/// <summary>The extra textures a camera is asked to produce for shaders that read the scene's depth.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
    MotionVectors = 4,
}
