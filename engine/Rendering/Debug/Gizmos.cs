namespace Engine.Rendering;

/// <summary>
/// Gizmo drawing for components' <c>OnDrawGizmos</c> hooks and tools: wire shapes in <see cref="Color"/> under
/// <see cref="Matrix"/>. Shapes become one-frame <see cref="DebugDraw"/> lines, so the debug overlay shows them
/// and headless tests can read them.
/// </summary>
public static class Gizmos
{
    /// <summary>Colour of the next shapes.</summary>
    public static Color Color
    {
        get => Slot.Value.Color;
        set => Slot.Value.Color = value;
    }

    /// <summary>Local-to-world matrix applied to the next shapes.</summary>
    public static Matrix4x4 Matrix
    {
        get => Slot.Value.Matrix;
        set => Slot.Value.Matrix = value;
    }

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>A line between two points.</summary>
    public static void DrawLine(Vector3 from, Vector3 to) =>
        DebugDraw.DrawLine(Matrix.MultiplyPoint3x4(from), Matrix.MultiplyPoint3x4(to), Color);

    /// <summary>A line from a point along a direction.</summary>
    public static void DrawRay(Vector3 from, Vector3 direction) => DrawLine(from, from + direction);

    /// <summary>The 12 edges of a box.</summary>
    public static void DrawWireCube(Vector3 center, Vector3 size) =>
        DebugDraw.WireBox(Matrix, center, size, (a, b) => DebugDraw.DrawLine(a, b, Color));

    /// <summary>Three great circles of a sphere.</summary>
    public static void DrawWireSphere(Vector3 center, float radius)
    {
        const int segments = 32;
        for (int axis = 0; axis < 3; axis++)
        {
            var prev = center + Circle(axis, 0f) * radius;
            for (int i = 1; i <= segments; i++)
            {
                var next = center + Circle(axis, 2f * Mathf.PI * i / segments) * radius;
                DrawLine(prev, next);
                prev = next;
            }
        }
    }

    /// <summary>A view frustum at the origin looking along +z (under <see cref="Matrix"/>): vertical field of view
    /// in degrees, far and near distances and width/height aspect.</summary>
    public static void DrawFrustum(Vector3 center, float fov, float maxRange, float minRange, float aspect)
    {
        float t = Mathf.Tan(Mathf.Clamp(fov, 1e-5f, 179f) * 0.5f * Mathf.Deg2Rad);
        Span<Vector3> near = stackalloc Vector3[4];
        Span<Vector3> far = stackalloc Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            float sx = i == 0 || i == 3 ? -1f : 1f, sy = i < 2 ? -1f : 1f;
            near[i] = center + new Vector3(sx * t * aspect * minRange, sy * t * minRange, minRange);
            far[i] = center + new Vector3(sx * t * aspect * maxRange, sy * t * maxRange, maxRange);
        }
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            DrawLine(near[i], near[j]);
            DrawLine(far[i], far[j]);
            DrawLine(near[i], far[i]);
        }
    }

    /// <summary>Calls every active behaviour's gizmo hook, recording its shapes (the overlay does this each frame).</summary>
    public static void CollectFromScene()
    {
        foreach (var b in EngineObject.FindObjectsByType<Behaviour>())
        {
            if (!b.IsActiveAndEnabled) continue;
            var keepColor = Color;
            var keepMatrix = Matrix;
            try
            {
                b.OnDrawGizmos();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
            Color = keepColor;
            Matrix = keepMatrix;
        }
    }

    private static Vector3 Circle(int axis, float a) => axis switch
    {
        0 => new Vector3(0, Mathf.Cos(a), Mathf.Sin(a)),
        1 => new Vector3(Mathf.Cos(a), 0, Mathf.Sin(a)),
        _ => new Vector3(Mathf.Cos(a), Mathf.Sin(a), 0),
    };

    /// <summary>The world's gizmo colour and matrix, white and identity in a new world.</summary>
    private sealed class State
    {
        public Color Color = Color.White;
        public Matrix4x4 Matrix = Matrix4x4.Identity;
    }
}
