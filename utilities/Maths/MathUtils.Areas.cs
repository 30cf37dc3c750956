using Engine;

namespace TalmorExtra;

// Area walkers: x outer, y inner; they do not clip the area to the source grid.
public static partial class MathUtils
{
    /// <summary>Walks an area of a row-major grid of the given width (x outer, y inner): (sourceIndex, areaIndex).</summary>
    public static void Recoords1D1D(int width, RectInt area, Action<int, int>? action)
    {
        if (action == null) return;
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++)
                action(area.x + x + width * (area.y + y), x + y * area.width);
    }

    /// <summary>Walks an area (x outer, y inner): (sourceIndex, x, y).</summary>
    public static void Recoords1D2D(int width, RectInt area, Action<int, int, int>? action)
    {
        if (action == null) return;
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++)
                action(area.x + x + width * (area.y + y), x, y);
    }

    /// <summary>Walks an area (x outer, y inner): (sourceX, sourceY, x, y).</summary>
    public static void Recoords2D2D(RectInt area, Action<int, int, int, int>? action)
    {
        if (action == null) return;
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++)
                action(area.x + x, area.y + y, x, y);
    }

    /// <summary>Walks an area (x outer, y inner): (sourceX, sourceY, areaIndex).</summary>
    public static void Recoords2D1D(RectInt area, Action<int, int, int>? action)
    {
        if (action == null) return;
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++)
                action(area.x + x, area.y + y, x + y * area.width);
    }
}
