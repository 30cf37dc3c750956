using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// The faces of immediate-mode GUI labels: the system's sans-serif family in regular, bold, oblique and bold
/// oblique, each loaded once as a distance-field font through the engine's one font pipeline. A face the machine
/// lacks falls back to the regular UI font (<see cref="Font.Default"/>).
/// </summary>
public static class GuiFonts
{
    private static readonly IReadOnlyList<string> StyleNames = ["Regular", "Bold", "Oblique", "Bold Oblique"];

    // The faces this world loaded: a new world looks again, since the regular face it falls back to may have
    // changed (the UI font gains an atlas once a window is open).
    private static readonly WorldLocal<Font?[]> Faces = new(static () => new Font?[StyleNames.Count]);

    /// <summary>The font labels of <paramref name="style"/> are drawn with.</summary>
    public static Font For(FontStyle style)
    {
        var faces = Faces.Value;
        int i = (int)style;
        if ((uint)i >= (uint)faces.Length) i = 0;
        if (faces[i] is { } f && f.IsAlive()) return f;
        var regular = Font.Default;
        // A machine without the face answers the regular file for it: that one is the regular font already.
        var face = i > 0 ? Font.LoadSystemFont(StyleNames[i], except: regular.SourcePath) : null;
        return faces[i] = face ?? regular;
    }
}
