using Engine;

namespace TalmorExtra;

/// <summary>Divides a rectangle into cells along one axis, sized by weight, with a fixed gap between them.</summary>
[Serializable]
public class RectSplitter
{
    /// <summary>The axis the cells run along.</summary>
    public enum Direction
    {
        /// <summary>Side by side along x.</summary>
        Horizontal = 0,

        /// <summary>Stacked along y.</summary>
        Vertical = 1,
    }

    /// <summary>The axis the cells run along.</summary>
    public Direction direction = Direction.Horizontal;

    /// <summary>The gap between neighbouring cells.</summary>
    public float spacing;

    /// <summary>Each cell's share.</summary>
    public List<float> cellWeights = [];

    /// <summary>An empty splitter.</summary>
    public RectSplitter()
    {
    }

    /// <summary><paramref name="cellCount"/> equal cells.</summary>
    public RectSplitter(int cellCount, float spacing)
    {
        this.spacing = spacing;
        cellWeights = Enumerable.Repeat(1f, Math.Max(0, cellCount)).ToList();
    }

    /// <summary>Cells with the given weights.</summary>
    public RectSplitter(float spacing, float[] weights)
    {
        this.spacing = spacing;
        cellWeights = [.. weights];
    }

    /// <summary>The cells of <paramref name="rect"/>; raises an error when the weights sum to 0.</summary>
    public Rect[] Split(Rect rect)
    {
        var total = cellWeights.Sum();
        if (total == 0f)
        {
            throw new InvalidOperationException("RectSplitter total weight equal zero! BAD!");
        }

        var horizontal = direction == Direction.Horizontal;
        var length = horizontal ? rect.width : rect.height;
        var gaps = Math.Max(0, cellWeights.Count - 1);
        var cells = new Rect[cellWeights.Count];
        var offset = 0f;
        for (var i = 0; i < cells.Length; i++)
        {
            var size = (length - spacing * gaps) * cellWeights[i] / total;
            cells[i] = horizontal
                ? new Rect(rect.x + offset, rect.y, size, rect.height)
                : new Rect(rect.x, rect.y + offset, rect.width, size);
            offset += size + spacing;
        }

        return cells;
    }
}
