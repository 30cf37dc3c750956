namespace Engine.UI;

/// <summary>Padding inside a rect, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    /// <summary>Left padding.</summary>
    public int left;

    /// <summary>Right padding.</summary>
    public int right;

    /// <summary>Top padding.</summary>
    public int top;

    /// <summary>Bottom padding.</summary>
    public int bottom;

    /// <summary>No padding.</summary>
    public RectOffset()
    {
    }

    /// <summary>The given padding.</summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>Left plus right.</summary>
    public int Horizontal => left + right;

    /// <summary>Top plus bottom.</summary>
    public int Vertical => top + bottom;
}
