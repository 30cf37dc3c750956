namespace Engine.Rendering;

/// <summary>Common base of 2D textures and render textures: size and sampling settings.</summary>
public abstract class Texture : EngineObject
{
    private FilterMode filterMode = FilterMode.Bilinear;
    private TextureWrapMode wrapMode = TextureWrapMode.Repeat;

    /// <summary>Width in pixels.</summary>
    public abstract int Width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int Height { get; }

    /// <summary>Sampling between texels.</summary>
    public FilterMode FilterMode
    {
        get => filterMode;
        set { filterMode = value; SamplerVersion++; }
    }

    /// <summary>Sampling outside 0..1.</summary>
    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set { wrapMode = value; SamplerVersion++; }
    }

    /// <summary>Bumped when sampling settings change so the backend updates its sampler.</summary>
    internal int SamplerVersion { get; private set; }

    /// <summary>A copy for Instantiate: same size, format, sampling, readability and pixels, without GPU data.</summary>
    private protected override EngineObject? CopyAsset()
    {
        var copy = (Texture)MemberwiseClone();
        copy.ResetIdentityForCopy();
        copy.BackendData = null;
        copy.OwnBuffers();
        return copy;
    }

    /// <summary>Gives a fresh copy its own pixel buffers.</summary>
    private protected abstract void OwnBuffers();

    /// <summary>Frees the GPU copy when the object is destroyed.</summary>
    private protected override void OnObjectDestroyed()
    {
        RenderModule.ReleaseBackendData(BackendData);
        BackendData = null;
    }

    /// <summary>GPU-side resources owned by the active backend.</summary>
    internal object? BackendData { get; set; }
}
