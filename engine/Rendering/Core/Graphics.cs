namespace Engine.Rendering;

/// <summary>Drawing that is not tied to a renderer: full-target copies and meshes drawn for one frame.</summary>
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

    /// <summary>
    /// Draws <paramref name="mesh"/> under <paramref name="matrix"/> with <paramref name="material"/> in this frame only,
    /// by every camera whose culling mask holds <paramref name="layer"/>, as if a renderer on that layer held it. All
    /// sub-meshes are drawn, or only <paramref name="subMesh"/> when it is 0 or more. Queue it again each frame.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer, int subMesh = -1)
    {
        if (!mesh.IsAlive() || !material.IsAlive())
        {
            return;
        }

        FrameDraws.Add(mesh, matrix, material, Math.Clamp(layer, 0, 31), subMesh);
    }
}
