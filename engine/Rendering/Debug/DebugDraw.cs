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

    // Made with the world's first line: a world that draws none keeps no ring.
    private static readonly WorldLocal<Lines> Slot = new(static () => new Lines());

    /// <summary>Lines currently recorded.</summary>
    public static int Count => Slot.ValueIfMade?.Count ?? 0;

    /// <summary>Records a line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true) =>
        Slot.Value.Add(new DebugLine(start, end, color, depthTest,
            duration > 0f ? Time.ElapsedTime + duration : float.NegativeInfinity, Time.FrameCount));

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
        Slot.ValueIfMade?.CopyTo(into);
    }

    /// <summary>Forgets every line.</summary>
    public static void Clear() => Slot.ValueIfMade?.Clear();

    /// <summary>The lines for drawing this frame (reused list).</summary>
    internal static IReadOnlyList<DebugLine> Current
    {
        get
        {
            var lines = Slot.Value;
            lines.Snapshot.Clear();
            lines.CopyTo(lines.Snapshot);
            return lines.Snapshot;
        }
    }

    /// <summary>End of frame: drops one-frame lines from this frame and lines whose time is up.</summary>
    internal static void EndFrame() => Slot.ValueIfMade?.Expire(Time.ElapsedTime, Time.FrameCount);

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

    /// <summary>The world's recorded lines: a ring of <see cref="Capacity"/>, oldest first from <see cref="start"/>.</summary>
    private sealed class Lines
    {
        public readonly List<DebugLine> Snapshot = new(256);
        private readonly DebugLine[] ring = new DebugLine[Capacity];
        private int start;

        public int Count { get; private set; }

        public void Add(in DebugLine line)
        {
            if (Count == Capacity)
            {
                ring[start] = line;
                start = (start + 1) % Capacity;
                return;
            }
            ring[(start + Count) % Capacity] = line;
            Count++;
        }

        public void CopyTo(List<DebugLine> into)
        {
            for (int i = 0; i < Count; i++) into.Add(ring[(start + i) % Capacity]);
        }

        public void Clear()
        {
            start = 0;
            Count = 0;
        }

        public void Expire(float now, long frame)
        {
            int write = 0;
            for (int i = 0; i < Count; i++)
            {
                var line = ring[(start + i) % Capacity];
                bool oneFrame = float.IsNegativeInfinity(line.ExpiresAt);
                bool keep = oneFrame ? line.Frame > frame : line.ExpiresAt > now;
                if (keep) ring[(start + write++) % Capacity] = line;
            }
            Count = write;
        }
    }
}
