namespace Engine.Rendering;

/// <summary>
/// Turns a polyline into a ribbon that faces the camera: each point is widened sideways, across both
/// the line's direction and the direction to the eye. Used by lines and trails. Allocation-free.
/// </summary>
internal static class StripBuilder
{
    /// <summary>Builds the ribbon of <paramref name="points"/> with per-point widths and colours.
    /// <paramref name="viewDirection"/> is used for orthographic cameras (non-zero), else the eye position.</summary>
    public static void Build(DynamicGeometry geometry, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths,
        ReadOnlySpan<Color> colors, Vector3 eye, Vector3 viewDirection, bool orthographic, bool loop)
    {
        int count = points.Length;
        int segments = count < 2 ? 0 : loop ? count : count - 1;
        geometry.Begin(segments * 6);
        if (segments == 0)
        {
            geometry.End();
            return;
        }

        float total = 0f;
        for (int i = 0; i < segments; i++) total += Vector3.Distance(points[i], points[(i + 1) % count]);
        if (total <= 0f) total = 1f;

        Vector3 prevLeft = default, prevRight = default;
        Color prevColor = default;
        float prevU = 0f, run = 0f;
        for (int i = 0; i <= segments; i++)
        {
            int at = i % count;
            var p = points[at];
            var tangent = Tangent(points, at, loop);
            var toEye = orthographic ? -viewDirection : (eye - p);
            var side = Vector3.Cross(tangent, toEye).Normalized;
            if (side.SqrMagnitude < 1e-12f) side = Vector3.Cross(tangent, Vector3.Up).Normalized;
            if (side.SqrMagnitude < 1e-12f) side = Vector3.Right;
            float half = widths[at] * 0.5f;
            var left = p - side * half;
            var right = p + side * half;
            float step = i > 0 ? Vector3.Distance(points[(i - 1) % count], p) : 0f;
            run += step;
            float u = run / total;
            var color = colors[at];
            // Repeated points add no area, only degenerate triangles: skip them.
            if (i > 0 && step > 1e-6f)
            {
                // This corner order makes (B-A)x(C-A) point at the eye, so the ribbon's front faces the camera.
                geometry.AddQuad(prevLeft, prevRight, right, left, prevColor, prevColor, color, color,
                    new Vector2(prevU, 0), new Vector2(prevU, 1), new Vector2(u, 1), new Vector2(u, 0));
            }
            prevLeft = left;
            prevRight = right;
            prevColor = color;
            prevU = u;
        }
        geometry.End();
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> points, int i, bool loop)
    {
        int n = points.Length;
        int prev = i > 0 ? i - 1 : loop ? n - 1 : 0;
        int next = i < n - 1 ? i + 1 : loop ? 0 : n - 1;
        var t = (points[next] - points[prev]).Normalized;
        if (t.SqrMagnitude > 0f) return t;
        // Repeated points: fall back to the nearest segment with length.
        for (int k = 1; k < n; k++)
        {
            var d = points[k] - points[k - 1];
            if (d.SqrMagnitude > 0f) return d.Normalized;
        }
        return Vector3.Forward;
    }
}
