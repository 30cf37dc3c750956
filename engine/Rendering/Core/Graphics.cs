namespace Engine.Rendering;

/// <summary>Drawing that is not tied to a renderer: full-target copies.</summary>
public static class Graphics
{
    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="destination"/> (null = screen),
    /// stretched to fit; with a material the source is drawn as its main texture with its tint.
    /// Leaves <see cref="RenderTexture.Active"/> set to the destination.</summary>
    public static void Blit(Texture source, RenderTexture? destination, Material? material = null)
    {
        if (!source.IsAlive())
        {
            Log.Error("Graphics.Blit: the source texture is destroyed or null");
            return;
        }
        RenderModule.Backend.Blit(source, destination, material);
        RenderTexture.Active = destination;
    }
}
