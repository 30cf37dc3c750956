using System.Collections.Immutable;
using Engine;
using Engine.Rendering;

namespace TalmorExtra.Textures;

/// <summary>
/// Turns a grid of pixels, some carved away, into polygon outlines: every connected patch of uncarved pixels becomes
/// a region whose edge pixels are traced into closed chains, simplified and ordered by size, the largest first (the
/// outer outline; the others are holes). Grids are indexed [x, y]. The working grids are kept by the world between
/// calls and reused while the size stays the same, so the module is for one thread only.
/// </summary>
public static partial class TexToMesh
{
    /// <summary>Regions with fewer pixels are dropped.</summary>
    public const int MinRegionPixelCount = 4;

    /// <summary>Outline points whose turn is at most this many degrees are simplified away.</summary>
    public const float OptimizeJaggedAngle = 45f;

    /// <summary>The four neighbours, in fill order.</summary>
    public static readonly ImmutableArray<Vector2Int> offsets4 = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0)];

    /// <summary>The four diagonal neighbours.</summary>
    public static readonly ImmutableArray<Vector2Int> offsets4z = [new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)];

    /// <summary>The eight neighbours, clockwise from up.</summary>
    public static readonly ImmutableArray<Vector2Int> offsets8 = [new(0, 1), new(1, 1), new(1, 0), new(1, -1), new(0, -1), new(-1, -1), new(-1, 0), new(-1, 1)];

    /// <summary>For each offset d of <see cref="offsets8"/>: the eight offsets in counter-clockwise order starting from -d.</summary>
    public static readonly ImmutableArray<ImmutableArray<Vector2Int>> offsets8ordered = [.. offsets8.Select(o => ImmutableArray.Create(orderedOffsets(o)))];

    private static readonly WorldLocal<Grids> Slot = new(static () => new Grids());

    /// <summary>The regions of a grid where true means carved; no pixel is inner.</summary>
    public static TexMeshData CreateTexMeshData(bool[,] grid)
    {
        _Create(grid);
        return _DoCreate(grid.GetLength(0), grid.GetLength(1), new TexMeshData());
    }

    /// <summary>The regions of a texture: red above 0.5 is carved, green above 0.5 is inner; pixel (x, y) counts y from the bottom row.</summary>
    public static TexMeshData CreateTexMeshData(Texture2D texture)
    {
        _Create(texture);
        return _DoCreate(texture.Width, texture.Height, new TexMeshData { rawTexture = texture });
    }

    /// <summary>Red above 0.5.</summary>
    public static bool IsCarvedColor(Color c) => c.r > 0.5f;

    /// <summary>Green above 0.5.</summary>
    public static bool IsInsideColor(Color c) => c.g > 0.5f;

#pragma warning disable IDE1006 // fixed interface: the region tracer's name for its ordering
    /// <summary><see cref="offsets8"/> sorted by the counter-clockwise angle (0..360 degrees) from -d; equal angles keep their order.</summary>
    public static Vector2Int[] orderedOffsets(Vector2Int d)
#pragma warning restore IDE1006
    {
        var back = new Vector2(-d.x, -d.y);
        return offsets8
            .OrderBy(o =>
            {
                float a = Vector2.SignedAngle(back, new Vector2(o.x, o.y));
                return a < 0 ? a + 360f : a;
            })
            .ToArray();
    }

    // Fills the working grids from a boolean grid: carved as given, nothing inner.
#pragma warning disable IDE1006 // fixed interface: the region tracer's names for its steps
    private static void _Create(bool[,] grid)
#pragma warning restore IDE1006
    {
        int w = grid.GetLength(0), h = grid.GetLength(1);
        var (carved, inside) = PrepareGrids(w, h);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                carved[x, y] = grid[x, y];
                inside[x, y] = false;
            }
        }
    }

    // Fills the working grids from a texture's pixels, row by row from the bottom.
#pragma warning disable IDE1006 // fixed interface: the region tracer's names for its steps
    private static void _Create(Texture2D texture)
#pragma warning restore IDE1006
    {
        int w = texture.Width, h = texture.Height;
        var (carved, inside) = PrepareGrids(w, h);
        var colors = texture.GetPixels();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var c = colors[x + y * w];
                carved[x, y] = IsCarvedColor(c);
                inside[x, y] = IsInsideColor(c);
            }
        }
    }

    // Makes "passed" w x h (cleared when reused) and the other grids that size, reusing them while the size stays.
    private static (bool[,] Carved, bool[,] Inside) PrepareGrids(int w, int h)
    {
        var g = Slot.Value;
        if (g.Passed is null || g.Passed.GetLength(0) != w || g.Passed.GetLength(1) != h)
        {
            g.Passed = new bool[w, h];
        }
        else
        {
            Array.Clear(g.Passed);
        }

        if (g.Carved is null || g.Carved.GetLength(0) != w || g.Carved.GetLength(1) != h) g.Carved = new bool[w, h];
        if (g.Inside is null || g.Inside.GetLength(0) != w || g.Inside.GetLength(1) != h) g.Inside = new bool[w, h];
        return (g.Carved, g.Inside);
    }

#pragma warning disable IDE1006 // fixed interface: the region tracer's names for its steps
    private static TexMeshData _DoCreate(int w, int h, TexMeshData data)
#pragma warning restore IDE1006
    {
        if (w < 1) return data;
        var g = Slot.Value;
        var passed = g.Passed!;
        var carved = g.Carved!;
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                if (passed[x, y]) continue;
                passed[x, y] = true;
                if (carved[x, y]) continue;

                var region = Fill(g, new Vector2Int(x, y), w, h);
                if (region.coords.Count < MinRegionPixelCount) continue;
                var converted = _Convert(region, w, h);
                if (converted is not null) data.regions.Add(converted);
            }
        }
        return data;
    }

    private static PixelRegion Fill(Grids g, Vector2Int seed, int w, int h)
    {
        var region = new PixelRegion();
        var (passed, carved, inside, queue) = (g.Passed!, g.Carved!, g.Inside!, g.Queue);
        queue.Clear();
        queue.Enqueue(seed);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            int hBlocked = (Blocked(carved, p.x + 1, p.y, w, h) ? 1 : 0) + (Blocked(carved, p.x - 1, p.y, w, h) ? 1 : 0);
            int vBlocked = (Blocked(carved, p.x, p.y + 1, w, h) ? 1 : 0) + (Blocked(carved, p.x, p.y - 1, w, h) ? 1 : 0);

            // A pixel blocked on both sides of an axis (and free on the other) is a one-pixel strip; an isolated pixel
            // is blocked everywhere. Neither spreads the fill, so one-pixel bridges split regions.
            bool thin = (hBlocked, vBlocked) is (2, 0) or (0, 2) or (2, 2);
            bool edge = thin;
            if (!thin)
            {
                foreach (var o in offsets4)
                {
                    int nx = p.x + o.x, ny = p.y + o.y;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h || passed[nx, ny]) continue;
                    passed[nx, ny] = true;
                    if (!carved[nx, ny]) queue.Enqueue(new Vector2Int(nx, ny));
                }
                edge = hBlocked + vBlocked > 0;
            }

            region.coords.Add(p);
            if (edge) region.edges.Add(p);
            if (inside[p.x, p.y]) region.innerCount++;
        }
        return region;
    }

    private static bool Blocked(bool[,] carved, int x, int y, int w, int h) => x < 0 || y < 0 || x >= w || y >= h || carved[x, y];

#pragma warning disable IDE1006 // fixed interface: the region tracer's names for its steps
    private static TexMeshData.PixelRegion? _Convert(PixelRegion region, int w, int h)
#pragma warning restore IDE1006
    {
        var loops = _FindLoops(region.edges, out var rawLoops);
        if (loops.Count == 0) return null;
        return new TexMeshData.PixelRegion
        {
            size = new Vector2Int(w, h),
            coordList = region.coords,
            edgeList = region.edges,
            area = region.coords.Count,
            innerArea = region.innerCount,
            outLoop = loops[0],
            inLoops = loops.Count > 1 ? loops.GetRange(1, loops.Count - 1) : null,
            outLoopRaw = rawLoops[0],
            inLoopsRaw = rawLoops.Count > 1 ? rawLoops.GetRange(1, rawLoops.Count - 1) : null,
        };
    }

    // Traces the edge pixels into closed chains: from the earliest remaining edge pixel, step to the first remaining
    // 8-neighbour, trying first the direction back against the last step and then turning counter-clockwise.
#pragma warning disable IDE1006 // fixed interface: the region tracer's names for its steps
    private static List<List<Vector2Int>> _FindLoops(List<Vector2Int> edges, out List<List<Vector2Int>> rawLoops)
#pragma warning restore IDE1006
    {
        var indexOf = new Dictionary<Vector2Int, int>(edges.Count);
        for (int i = 0; i < edges.Count; i++) indexOf.TryAdd(edges[i], i);
        var removed = new bool[edges.Count];
        int earliest = 0;

        var loops = new List<(List<Vector2Int> loop, float diagonal)>();
        var raws = new List<(List<Vector2Int> loop, float diagonal)>();
        while (true)
        {
            while (earliest < edges.Count && removed[earliest]) earliest++;
            if (earliest >= edges.Count) break;

            removed[earliest] = true;
            var chain = new List<Vector2Int> { edges[earliest] };
            int lastStep = 0; // offsets8[0] = (0, 1)
            while (true)
            {
                var last = chain[^1];
                bool stepped = false;
                foreach (var o in offsets8ordered[lastStep])
                {
                    if (!indexOf.TryGetValue(last + o, out int k) || removed[k]) continue;
                    removed[k] = true;
                    chain.Add(edges[k]);
                    lastStep = offsets8.IndexOf(o);
                    stepped = true;
                    break;
                }
                if (!stepped) break;
            }

            if (chain.Count <= 2 || !HasCorner(chain)) continue;
            var rect = Math2DUtils.GetVectorsRect(chain);
            float diagonal = rect.width * rect.width + rect.height * rect.height;
            raws.Add((new List<Vector2Int>(chain), diagonal));
            _OptimizeLoop(chain);
            loops.Add((chain, diagonal));
        }

        // OrderByDescending is stable: equal sizes keep their tracing order.
        rawLoops = raws.OrderByDescending(l => l.diagonal).Select(l => l.loop).ToList();
        return loops.OrderByDescending(l => l.diagonal).Select(l => l.loop).ToList();
    }

    private static bool HasCorner(List<Vector2Int> chain)
    {
        int n = chain.Count;
        for (int i = 0; i <= n - 2; i++)
        {
            var s1 = chain[i + 1] - chain[i];
            var s2 = chain[(i + 2) % n] - chain[i + 1];
            if (!Math2DUtils.AreParallel(s1, s2)) return true;
        }
        return false;
    }

#pragma warning disable IDE1006 // fixed interface: the region tracer's names for its steps
    /// <summary>
    /// Removes, walking from the last point down to the first on the closed loop, every point whose step in and step
    /// out are zero, parallel or turn by at most <see cref="OptimizeJaggedAngle"/>; a loop keeps at least 3 points.
    /// </summary>
    internal static void _OptimizeLoop(List<Vector2Int> loop)
#pragma warning restore IDE1006
    {
        if (loop.Count < 4) return;
        for (int i = loop.Count - 1; i >= 0; i--)
        {
            if (i >= loop.Count) continue;
            var c = loop[i];
            var a = i == loop.Count - 1 ? loop[0] : loop[i + 1];
            var d = i == 0 ? loop[^1] : loop[i - 1];
            var e = c - a;
            var f = d - c;
            bool zero = e == Vector2Int.Zero || f == Vector2Int.Zero;
            if (zero || Math2DUtils.AreParallel(e, f) || Vector2.Angle(new Vector2(e.x, e.y), new Vector2(f.x, f.y)) <= OptimizeJaggedAngle)
            {
                loop.RemoveAt(i);
                if (loop.Count < 4) return;
            }
        }
    }

    // The world's working grids and the fill's queue, reused from call to call.
    private sealed class Grids
    {
        public bool[,]? Passed;
        public bool[,]? Carved;
        public bool[,]? Inside;
        public readonly Queue<Vector2Int> Queue = new();
    }
}
