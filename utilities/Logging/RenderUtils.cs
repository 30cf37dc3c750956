using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// One material property block that every tinting component borrows within a single call:
/// read the renderer's block into it, set values, write it back. It carries nothing between uses,
/// which is what lets per-renderer overrides cost no allocation.
/// </summary>
public static class RenderUtils
{
    private static readonly WorldLocal<MaterialPropertyBlock> Block = new(static () => new MaterialPropertyBlock());

    /// <summary>The shared block, made on first read; the same object every time (in one world).</summary>
    public static MaterialPropertyBlock MPB => Block.Value;
}
