using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// One material property block that every tinting component borrows within a single call:
/// read the renderer's block into it, set values, write it back. It carries nothing between uses,
/// which is what lets per-renderer overrides cost no allocation.
/// </summary>
public static class RenderUtils
{
    private static MaterialPropertyBlock? _mpb;

    /// <summary>The shared block, made on first read; the same object every time.</summary>
    public static MaterialPropertyBlock MPB => _mpb ??= new MaterialPropertyBlock();
}
