using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>Scrolls a texture on a renderer by moving its offset (the "&lt;texture&gt;_ST" vector) every frame through property blocks.</summary>
public class TextureRunner : Behaviour
{
    // One block the world's runners fill and hand on in turn.
    private static readonly WorldLocal<MaterialPropertyBlock> Block = new(static () => new MaterialPropertyBlock());

    /// <summary>Offset change per second.</summary>
    public Vector2 speed = new(1, 0);

    /// <summary>Material slot whose properties change; -1 the whole renderer.</summary>
    public int matIndex = -1;

    /// <summary>The target renderer; none takes the first renderer here or below.</summary>
    public Renderer? manualTarget;

    public string textureName = "_MainTex";

    /// <summary>Current scale (x, y) and offset (z, w).</summary>
    [NonSerialized]
    public Vector4 curr = new(1, 1, 0, 0);

    [NonSerialized]
    private Renderer? cached;

    /// <summary>The renderer changed: <see cref="manualTarget"/>, else the first one here or below (cached).</summary>
    public Renderer? Target => manualTarget.IsAlive() ? manualTarget : this.CacheComponent(ref cached);

    /// <summary>The material the runner reads its start from: the slot it writes (or the first), never a copy.</summary>
    public Material? ReadMaterial()
    {
        if (Target is not { } r) return null;
        var mats = r.SharedMaterials;
        if (matIndex >= 0 && matIndex < mats.Length) return mats[matIndex];
        return r.SharedMaterial;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (ReadMaterial() is { } m && m.IsAlive()) curr = m.GetVector(textureName + "_ST");
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (speed == Vector2.Zero || Target is not { } r) return;
        float dt = Time.DeltaTime;
        curr.z += speed.x * dt;
        curr.w += speed.y * dt;
        var block = Block.Value;
        if (matIndex < 0) r.GetPropertyBlock(block);
        else r.GetPropertyBlock(block, matIndex);
        block.SetVector(textureName + "_ST", curr);
        if (matIndex < 0) r.SetPropertyBlock(block);
        else r.SetPropertyBlock(block, matIndex);
    }
}
