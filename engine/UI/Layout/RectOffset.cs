namespace Engine.UI;

/// <summary>Padding inside a rect, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    /// <summary>Left padding.</summary>
    public int Left;

    /// <summary>Right padding.</summary>
    public int Right;

    /// <summary>Top padding.</summary>
    public int Top;

    /// <summary>Bottom padding.</summary>
    public int Bottom;

    /// <summary>No padding.</summary>
    public RectOffset()
    {
    }

    /// <summary>The given padding.</summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>Left plus right.</summary>
    public int Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public int Vertical => Top + Bottom;
}
