namespace Engine.Rendering;

/// <summary>Reaches the rendering module's system-font lookup from the UI tests.</summary>
internal static class RaylibTextProbe
{
    public static string? SystemFont() => RaylibText.FindSystemFont();
}
