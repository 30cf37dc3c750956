namespace Engine.Rendering;

/// <summary>
/// A post-processing step on a camera's object: the camera renders into an intermediate texture, each enabled effect
/// (in component order) fills <c>destination</c> from <c>source</c>, and the last one's destination is the camera's
/// real target (null = the screen).
/// </summary>
public interface IRenderImageEffect
{
    /// <summary>Fills <paramref name="destination"/> (null = the screen) from the rendered <paramref name="source"/>.</summary>
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}
