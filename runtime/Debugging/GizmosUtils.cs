using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// Gizmo drawing aids over the engine's <see cref="Gizmos"/>: hatched rectangles and boxes, ring-drawn arrows and a
/// scoped gizmo matrix. What they draw shows in the debug overlay and is recorded in headless runs.
/// </summary>
public static class GizmosUtils
{
    /// <summary>Draws <see cref="DrawingGenerator.GenerateSlashedRectLines"/> (edges included) in the z = 0 plane.</summary>
    public static void DrawSlashedRect(Vector2 from, Vector2 to, float spacing = 5f, float offset = 0f)
    {
        foreach (var (a, b) in DrawingGenerator.GenerateSlashedRectLines(from, to, spacing, offset, true))
        {
            Gizmos.DrawLine(new Vector3(a.x, a.y, 0f), new Vector3(b.x, b.y, 0f));
        }
    }

    /// <summary>Draws <see cref="DrawingGenerator.GenerateSlashedBoundsLines"/>; the box edges only with <paramref name="withEdges"/>.</summary>
    public static void DrawSlashedBounds(Bounds box, float spacing = 5f, float offset = 0f, bool withEdges = false)
    {
        foreach (var (a, b) in DrawingGenerator.GenerateSlashedBoundsLines(box, spacing, offset, withEdges))
        {
            Gizmos.DrawLine(a, b);
        }
    }

    /// <summary>
    /// Draws an arrow as <paramref name="rings"/> rings across it (no shaft line), shrinking from radius
    /// <paramref name="size"/> at <paramref name="from"/> towards the tip at <paramref name="to"/>.
    /// </summary>
    public static void DrawArrow(Vector3 from, Vector3 to, float size, int rings)
    {
        var along = to - from;
        float length = along.Magnitude;
        using var arrow = new Matrix(Gizmos.Matrix * Matrix4x4.TRS(to, Quaternion.FromToRotation(Vector3.Up, along), Vector3.One));
        for (int i = 0; i < rings; i++)
        {
            float part = (float)i / rings;
            using var ring = new Matrix(Gizmos.Matrix * Matrix4x4.TRS(new Vector3(0f, length * (part - 1f), 0f), Quaternion.Identity, new Vector3(1f, 0f, 1f)));
            Gizmos.DrawWireSphere(Vector3.Zero, (1f - part) * size);
        }
    }

    /// <summary>
    /// A scope that sets the gizmo matrix and puts back, when disposed, the matrix that was current when it was made.
    /// Scopes nest; dispose each one (a <c>using</c>), also when drawing throws.
    /// </summary>
    public sealed class Matrix : IDisposable
    {
        /// <summary>The gizmo matrix that was current when the scope was made.</summary>
        public Matrix4x4 oldMT;

        /// <summary>Keeps the current gizmo matrix and sets <paramref name="mt"/>.</summary>
        public Matrix(Matrix4x4 mt)
        {
            oldMT = Gizmos.Matrix;
            Gizmos.Matrix = mt;
        }

        /// <summary>Restores <see cref="oldMT"/>.</summary>
        public void Dispose() => Gizmos.Matrix = oldMT;
    }
}
