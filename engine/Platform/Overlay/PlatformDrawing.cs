namespace Engine.Platform;

/// <summary>Draws the platform overlays in the window (banner, haptic pulse, ad screens, alert dialog).</summary>
internal static class PlatformDrawing
{
    public static void Install()
    {
    }
}
