using Engine;
using Engine.Rendering;

namespace TalmorExtra.Graphing;

/// <summary>How an axis band looks.</summary>
[Serializable]
public class GraphAxisStyle
{
    /// <summary>Pixel thickness of the band.</summary>
    public float size = 35;

    /// <summary>Colour of the tick marks.</summary>
    public Color lineColor = Color.White * 0.85f;

    /// <summary>The caption.</summary>
    public GraphTextStyle label = new(13, FontStyle.Bold);

    /// <summary>The minimum written in the corner.</summary>
    public GraphTextStyle limit = new(11, FontStyle.Bold);

    /// <summary>Tick texts.</summary>
    public GraphTextStyle divide = new(9, FontStyle.Italic);
}
