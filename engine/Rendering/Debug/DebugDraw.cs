namespace Engine.Rendering;

/// <summary>
/// Debug lines for development: recorded always (so headless tests can read them), drawn by the debug
/// overlay in the window host (toggle with F3). A duration of 0 keeps a line for the current frame only;
/// longer lines live that many seconds of scaled time. The record is a capped ring (<see cref="Capacity"/>):
/// when full the oldest line goes, so a tool that emits a line per voxel cannot exhaust memory.
/// </summary>
public static class DebugDraw
{
    /// <summary>Most lines kept at once.</summary>
    public const int Capacity = 10000;

    private static readonly DebugLine[] Ring = new DebugLine[Capacity];
    private static readonly List<DebugLine> Snapshot = new(256);
    private static int start;
    private static int count;

    /// <summary>Lines currently recorded.</summary>
    public static int Count => count;

    /// <summary>Records a line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true)
    {
        var line = new DebugLine(start, end, color, depthTest,
            duration > 0f ? Time.ElapsedTime + duration : float.NegativeInfinity, Time.FrameCount);
        if (count == Capacity)
        {
            Ring[DebugDraw.start] = line;
            DebugDraw.start = (DebugDraw.start + 1) % Capacity;
            return;
        }
        Ring[(DebugDraw.start + count) % Capacity] = line;
        count++;
    }

    /// <summary>Records a line from <paramref name="start"/> along <paramref name="direction"/> (its length is the line's).</summary>
    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration = 0f, bool depthTest = true) =>
        DrawLine(start, start + direction, color, duration, depthTest);

    /// <summary>Records the 12 edges of an axis-aligned box.</summary>
    public static void DrawWireCube(Vector3 center, Vector3 size, Color color, float duration = 0f, bool depthTest = true) =>
        WireBox(Matrix4x4.Identity, center, size, (a, b) => DrawLine(a, b, color, duration, depthTest));

    /// <summary>Copies the recorded lines, oldest first, into <paramref name="into"/> (cleared first).</summary>
    public static void GetLines(List<DebugLine> into)
    {
        into.Clear();
        for (int i = 0; i < count; i++) into.Add(Ring[(DebugDraw.start + i) % Capacity]);
    }

    /// <summary>Forgets every line.</summary>
    public static void Clear()
    {
        DebugDraw.start = 0;
        count = 0;
    }

    /// <summary>The lines for drawing this frame (reused list).</summary>
    internal static IReadOnlyList<DebugLine> Current
    {
        get
        {
            GetLines(Snapshot);
            return Snapshot;
        }
    }

    /// <summary>End of frame: drops one-frame lines from this frame and lines whose time is up.</summary>
    internal static void EndFrame()
    {
        float now = Time.ElapsedTime;
        long frame = Time.FrameCount;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var line = Ring[(DebugDraw.start + i) % Capacity];
            bool oneFrame = float.IsNegativeInfinity(line.ExpiresAt);
            bool keep = oneFrame ? line.Frame > frame : line.ExpiresAt > now;
            if (keep) Ring[(DebugDraw.start + write++) % Capacity] = line;
        }
        count = write;
    }

    /// <summary>The 12 edges of a box under a matrix.</summary>
    internal static void WireBox(Matrix4x4 m, Vector3 center, Vector3 size, Action<Vector3, Vector3> line)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) != 0 ? h.x : -h.x, (i & 2) != 0 ? h.y : -h.y, (i & 4) != 0 ? h.z : -h.z);
            c[i] = m.MultiplyPoint3x4(corner);
        }
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0) line(c[i], c[i | bit]);
            }
        }
    }
}
