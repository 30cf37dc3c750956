using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace TalmorExtra.Graphing;

/// <summary>Size, face and colour of one kind of graph text.</summary>
[Serializable]
public class GraphTextStyle
{
    /// <summary>Name of the optional skin resource whose label style <see cref="ViewStyle"/> returns.</summary>
    public const string SkinResource = "GUISkins/GraphStyleDefault";

    /// <summary>Font size in pixels.</summary>
    public int size = 12;

    /// <summary>Face.</summary>
    public FontStyle style = FontStyle.Normal;

    /// <summary>Colour.</summary>
    public Color color = Color.Black;

    /// <summary>Size 12, regular, black.</summary>
    public GraphTextStyle()
    {
    }

    /// <summary>Regular, black, at <paramref name="size"/>.</summary>
    public GraphTextStyle(int size) => this.size = size;

    /// <summary>Black, at <paramref name="size"/> in <paramref name="style"/>.</summary>
    public GraphTextStyle(int size, FontStyle style)
        : this(size) => this.style = style;

    /// <summary>At <paramref name="size"/> in <paramref name="style"/> and <paramref name="color"/>.</summary>
    public GraphTextStyle(int size, FontStyle style, Color color)
        : this(size, style) => this.color = color;

    /// <summary>The label style of the skin resource "GUISkins/GraphStyleDefault" when it loads, else a new default style.</summary>
    public static GuiStyle ViewStyle
    {
        get
        {
            // The skin is optional: a missing file gives none, a broken one is logged once by the loader.
            var skin = Resources.Load<GuiSkin>(SkinResource);
            return skin?.label is { } label ? new GuiStyle(label) : new GuiStyle();
        }
    }

    /// <summary>A new GUI text style with this face, size and colour.</summary>
    public GuiStyle GUIStyle => new() { fontStyle = style, fontSize = size, textColor = color };
}
