namespace TalmorExtra.Graphing;

/// <summary>How channel lines look (drawn one pixel wide in each channel's colour; nothing to set yet).</summary>
[Serializable]
public class GraphLineStyle
{
}
