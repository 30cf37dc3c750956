namespace Engine.Rendering;

/// <summary>Scene-wide lighting settings.</summary>
public static class RenderSettings
{
    /// <summary>Light added everywhere by the lit shader, whatever the normal.</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbient;

    private static Color DefaultAmbient => new(0.25f, 0.25f, 0.28f, 1f);

    internal static void Reset() => AmbientLight = DefaultAmbient;
}
