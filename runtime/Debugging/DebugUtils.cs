using Engine;
using Engine.Rendering;
using Engine.Storage;

namespace TalmorExtra;

/// <summary>Debug helpers: wire boxes as engine debug lines, and wiping the player's stored settings.</summary>
public static class DebugUtils
{
    /// <summary>Draws the twelve edges of the box as debug lines with the colour, duration (0: this frame) and depth test.</summary>
    public static void DrawWireCube(Vector3 center, Vector3 size, Color color, float duration = 0f, bool depthTest = true)
    {
        foreach (var (a, b) in new Bounds(center, size).GetEdges())
        {
            DebugDraw.DrawLine(a, b, color, duration, depthTest);
        }
    }

    /// <summary>Deletes every stored setting: the whole player save.</summary>
    public static void ClearData() => StoredSettings.DeleteAll();
}
