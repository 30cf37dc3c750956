using Engine;

namespace TalmorExtra.Graphing;

/// <summary>How the grid behind the content looks.</summary>
[Serializable]
public class GraphGridStyle
{
    /// <summary>Fill of the content area.</summary>
    public Color backColor = Color.Black;

    /// <summary>Grid line colour.</summary>
    public Color lineColor = Color.Grey * 0.5f;
}
