using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>Copying images to the system clipboard, which only the editor can do.</summary>
public static class ClipboardUtils
{
    /// <summary>In the player this only logs "Only works in Editor"; a missing image (a delayed preview) is passed on the same way.</summary>
    public static void CopyImage(Texture2D? texture)
    {
        _ = texture;
        Log.Info("Only works in Editor");
    }
}
