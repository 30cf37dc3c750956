/*
 * Renders line and trail components under a headless host and checks the ribbon geometry that
 * reaches a recording backend. The constructor puts a camera at z = -10 with a tiny render target,
 * so ribbons lying in the z = 0 plane show their width along y. Line tests set points and draw at
 * once; trail tests first step or run the host, because a trail gains and loses points as frames
 * pass. Draw returns the geometry of the one recorded draw, and the tests read its arrays up to
 * Count.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Rendering.Core;

namespace Engine.Tests.Rendering.Strips;

public sealed class LineAndTrailTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly RecordingBackend backend = new();
    private readonly Camera camera;

    public LineAndTrailTests()
    {
        camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.TargetTexture = new RenderTexture(4, 4);
    }

    public void Dispose() => host.Dispose();

    private DynamicGeometry Draw()
    {
        // Single throws unless exactly one draw is recorded, so leftovers from an earlier render
        // must go first. Tests that expect no draw at all render by hand instead.
        backend.Drawn.Clear();
        camera.Render();
        return backend.Drawn.Single().Geometry!;
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(DynamicGeometry g)
    {
        // Vertices are not indexed: three in a row form a triangle, so Count has to be a multiple
        // of three.
        for (int i = 0; i < g.Count; i += 3) yield return (g.Positions[i], g.Positions[i + 1], g.Positions[i + 2]);
    }

    [Fact]
    public void LineIsARibbonOfItsWidthFacingTheCamera()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 0, 0)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.StartColor = Color.White;
        line.EndColor = Color.Black;

        var g = Draw();
        Assert.Equal(12, g.Count); // two segments, two triangles each
        foreach (var (a, b, c) in Triangles(g))
        {
            // The cross product is the normal for this winding order; a positive dot product with
            // the direction to the camera means the triangle faces it.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, camera.Transform.Position - a) > 0f, "ribbon faces away from the camera");
        }
        // The line runs along x, so vertices at x = 2 belong to its end and their spread in y is
        // the width there.
        var ys = g.Positions.Take(g.Count).Where(p => Mathf.Abs(p.x - 2) < 1e-4f).Select(p => p.y).ToArray();
        Assert.Equal(0.6f, ys.Max() - ys.Min(), 4);
        // Colors runs parallel to Positions. FindIndex searches the whole array, but the width
        // check has already found a match within Count, so the first match lies there too.
        Assert.Equal(Color.Black, g.Colors[Array.FindIndex(g.Positions, p => Mathf.Abs(p.x - 2) < 1e-4f)]);
    }

    [Fact]
    public void LocalSpaceLineMovesWithItsObjectAndShortLinesDrawNothing()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(0, 5, 0);
        line.SetPositions([Vector3.Zero, Vector3.Right]);
        var g = Draw();
        // Local y = 0 plus the object's 5 centres the line at 5; the 0.1 either way leaves room
        // for half the ribbon's width.
        Assert.All(g.Positions.Take(g.Count), p => Assert.InRange(p.y, 4.9f, 5.1f));

        line.PositionCount = 1;
        backend.Drawn.Clear();
        camera.Render();
        Assert.Empty(backend.Drawn);
        // Index 3 lies beyond the single remaining point; the call has to log an error rather than
        // throw.
        line.SetPosition(3, Vector3.One);
        Assert.True(host.Log.Contains("outside", LogLevel.Error));
    }

    [Fact]
    public void WidthCurveAndGradientOverrideStartAndEnd()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.Right * 4]);
        // Curve value 2 times multiplier 0.5 gives the width of 1 expected below.
        line.WidthCurve = AnimationCurve.Constant(0f, 1f, 2f);
        line.WidthMultiplier = 0.5f;
        line.ColorGradient = new Gradient();
        line.ColorGradient.SetKeys([new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Red, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        var g = Draw();
        var ys = g.Positions.Take(g.Count).Select(p => p.y).ToArray();
        Assert.Equal(1f, ys.Max() - ys.Min(), 4);
        Assert.All(g.Colors.Take(g.Count), c => Assert.Equal(Color.Red, c));
    }

    [Fact]
    public void TrailRecordsAfterMinimumDistanceAndForgetsOldPoints()
    {
        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 1f;
        host.Step();
        Assert.Equal(1, trail.PositionCount);
        trail.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step();
        Assert.Equal(1, trail.PositionCount); // moved less than the minimum distance
        trail.Transform.Position = new Vector3(1.5f, 0, 0);
        host.Step();
        Assert.Equal(2, trail.PositionCount);
        Assert.Equal(new Vector3(1.5f, 0, 0), trail.GetPosition(1));

        host.RunSeconds(0.6f);
        Assert.Equal(1, trail.PositionCount); // the old points expired; the resting head was re-recorded
        // While emitting, the resting trail re-records its head and stays at one point; with
        // emission off, that last point can expire too.
        trail.Emitting = false;
        host.RunSeconds(0.6f);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void ClearedTrailDoesNotSpanATeleport()
    {
        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 0.01f;
        for (int i = 0; i < 5; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            host.Step();
        }
        Assert.Equal(5, trail.PositionCount);
        trail.Transform.Position = new Vector3(100, 0, 0);
        // Clearing after the move drops the points near the origin, so the next step records the
        // new place alone. Otherwise a ribbon would stretch from x = 0.4 to 100.
        trail.Clear();
        host.Step();
        Assert.Equal(1, trail.PositionCount);
        backend.Drawn.Clear();
        camera.Render();
        Assert.Empty(backend.Drawn); // one point plus the head at the same place is no ribbon yet
    }

    [Fact]
    public void TrailRibbonNarrowsFromHeadToTail()
    {
        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
        trail.Time = 1f;
        trail.MinVertexDistance = 0.01f;
        for (int i = 0; i <= 30; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            host.Step();
        }
        var g = Draw();
        float WidthAt(float x)
        {
            // The window is just under half the 0.1 spacing, so x = 1.5 picks up the point
            // recorded there but not those at 1.4 or 1.6. With no vertex in the window, Max throws
            // and the test fails.
            var ys = g.Positions.Take(g.Count).Where(p => Mathf.Abs(p.x - x) < 0.049f).Select(p => p.y).ToArray();
            return ys.Max() - ys.Min();
        }
        Assert.True(WidthAt(3f) > 0.9f, $"head {WidthAt(3f)}");
        Assert.True(WidthAt(1.5f) < WidthAt(2.5f));
    }
}
