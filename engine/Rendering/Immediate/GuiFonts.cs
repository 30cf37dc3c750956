using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// The faces of immediate-mode GUI labels: the system's sans-serif family in regular, bold, oblique and bold
/// oblique, each loaded once as a distance-field font through the engine's one font pipeline. A face the machine
/// lacks falls back to the regular UI font (<see cref="Font.Default"/>).
/// </summary>
public static class GuiFonts
{
    private static readonly Font?[] Faces = new Font?[4];
    private static readonly string[] StyleNames = ["Regular", "Bold", "Oblique", "Bold Oblique"];

    /// <summary>The font labels of <paramref name="style"/> are drawn with.</summary>
    public static Font For(FontStyle style)
    {
        int i = (int)style;
        if ((uint)i >= (uint)Faces.Length) i = 0;
        if (Faces[i] is { } f && f.IsAlive()) return f;
        var regular = Font.Default;
        Font? face = null;
        if (i > 0 && SystemFonts.FindSansSerif(StyleNames[i]) is { } path && path != regular.SourcePath)
        {
            face = Font.LoadFromFile(path);
        }
        return Faces[i] = face ?? regular;
    }

    internal static void Reset() => Array.Clear(Faces);
}
