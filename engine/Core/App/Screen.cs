namespace Engine;

/// <summary>The drawing surface's size; set by the host (the window's size, or the headless host's nominal size).</summary>
public static class Screen
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Width in pixels.</summary>
    public static int Width => Slot.Value.Width;

    /// <summary>Height in pixels.</summary>
    public static int Height => Slot.Value.Height;

    /// <summary>Dots per inch.</summary>
    public static float Dpi => Slot.Value.Dpi;

    /// <summary>Sets the size and density (hosts).</summary>
    public static void SetSize(int width, int height, float dpi)
    {
        var state = Slot.Value;
        state.Width = Math.Max(1, width);
        state.Height = Math.Max(1, height);
        state.Dpi = dpi > 0 ? dpi : 96f;
    }

    private sealed class State
    {
        public int Width = 540;
        public int Height = 960;
        public float Dpi = 96f;
    }
}
