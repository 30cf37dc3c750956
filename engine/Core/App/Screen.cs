namespace Engine;

/// <summary>The drawing surface's size; set by the host (the window's size, or the headless host's nominal size).</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width { get; internal set; } = 540;

    /// <summary>Height in pixels.</summary>
    public static int Height { get; internal set; } = 960;

    /// <summary>Dots per inch.</summary>
    public static float Dpi { get; internal set; } = 96f;

    /// <summary>Sets the size and density (hosts).</summary>
    public static void SetSize(int width, int height, float dpi)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Dpi = dpi > 0 ? dpi : 96f;
    }
}
