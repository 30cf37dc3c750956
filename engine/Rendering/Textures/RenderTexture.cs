namespace Engine.Rendering;

/// <summary>
/// A texture cameras and blits draw into. <see cref="Active"/> is the target that
/// <see cref="Texture2D.ReadPixels"/> reads and blits without a destination use (null = the screen).
/// Temporary textures come from a pool keyed by size and depth; a fresh temporary's content is undefined.
/// The null backend keeps a CPU copy so headless code can clear, blit and read back.
/// </summary>
public sealed class RenderTexture : Texture
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());
    private readonly int width;
    private readonly int height;

    /// <summary>A render texture of the given size (clamped to at least 1x1) and depth-buffer bits (0, 16 or 24).</summary>
    public RenderTexture(int width, int height, int depth = 24)
    {
        Name = "RenderTexture";
        if (width < 1 || height < 1) Log.Error($"RenderTexture: size {width}x{height} is invalid; using at least 1x1");
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        Depth = depth;
        CpuPixels = new Color32[this.width * this.height];
    }

    /// <summary>The current target of read-backs and blits; null is the window's back buffer.</summary>
    public static RenderTexture? Active
    {
        get => Slot.Value.Active;
        set => Slot.Value.Active = value;
    }

    /// <inheritdoc/>
    public override int Width => this.width;

    /// <inheritdoc/>
    public override int Height => this.height;

    /// <summary>Depth-buffer bits.</summary>
    public int Depth { get; }

    /// <summary>Whether the GPU resource exists (created on first use).</summary>
    public bool IsCreated => BackendData is not null || RenderModule.Backend is NullRenderBackend;

    /// <summary>Whether it came from <see cref="GetTemporary"/> and is currently handed out.</summary>
    internal bool InUseTemporary { get; set; }

    /// <summary>CPU copy the null backend draws into, row 0 at the bottom.</summary>
    internal Color32[] CpuPixels { get; private set; }

    /// <summary>Bumped when the GPU content changes, so textures sampling it know.</summary>
    internal int Version { get; set; }

    /// <summary>A copy has its own pixels and is never a pooled temporary.</summary>
    private protected override void OwnBuffers()
    {
        CpuPixels = (Color32[])CpuPixels.Clone();
        InUseTemporary = false;
    }

    /// <summary>Creates the GPU resource now (otherwise it is made on first use).</summary>
    public bool Create()
    {
        RenderModule.Backend.EnsureRenderTexture(this);
        return true;
    }

    /// <summary>Frees the GPU resource; it is made again on next use.</summary>
    public void Release() => RenderModule.Backend.ReleaseRenderTexture(this);

    /// <summary>A render texture from the pool (or a new one) of exactly this size and depth.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var free = Slot.Value.FreeTemporaries;
        for (int i = free.Count - 1; i >= 0; i--)
        {
            var rt = free[i];
            if (!rt.IsAlive())
            {
                free.RemoveAt(i);
                continue;
            }
            if (rt.Width == width && rt.Height == height && rt.Depth == depth)
            {
                free.RemoveAt(i);
                rt.InUseTemporary = true;
                return rt;
            }
        }
        return new RenderTexture(width, height, depth) { Name = $"TempRT {width}x{height}", InUseTemporary = true };
    }

    /// <summary>Returns a temporary to the pool. Releasing one twice, or one not from the pool, is logged and ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null) return;
        if (!texture.InUseTemporary)
        {
            Log.Error($"RenderTexture '{texture.Name}' is not a temporary in use; release ignored");
            return;
        }
        texture.InUseTemporary = false;
        var state = Slot.Value;
        if (ReferenceEquals(state.Active, texture)) state.Active = null;
        state.FreeTemporaries.Add(texture);
    }

    /// <summary>The world's active target and pool of free temporaries.</summary>
    private sealed class State
    {
        public readonly List<RenderTexture> FreeTemporaries = [];
        public RenderTexture? Active;
    }
}
