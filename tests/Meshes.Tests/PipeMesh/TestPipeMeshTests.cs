/*
 * Checks TestPipeMesh, which keeps an editable rawPath, a live Path and the mesh built from it.
 * Changes go one way: raw points are edited, Refresh copies the changed ones to the Path, and
 * WriteMesh puts the result in the mesh. Make builds a component with four vertices a ring and
 * random point adding switched off, so a ring's number is its vertex number divided by four. The
 * tests that depend on random changes seed Random first so that runs repeat.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.PipeMesh;
using Random = Engine.Random;

namespace TalmorExtra.Tests.PipeMesh;

public sealed class TestPipeMeshTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static TestPipeMesh Make(params Vector3[] positions)
    {
        var go = new SceneObject("tube");
        // Inactive until the raw points are in, because the mesh is built from them on enabling.
        // The MeshFilter sits on a child, where the component has to find it.
        go.SetActive(false);
        var child = new SceneObject("view");
        child.Transform.SetParent(go.Transform, false);
        child.AddComponent<MeshFilter>();
        var test = go.AddComponent<TestPipeMesh>();
        test.config = new PipeMeshConfig { ringVertsCount = 4 };
        test.rawPath.points.AddRange(positions.Select(p => new RawPipePoint { position = p, radius = 0.5f }));
        test.addPointChance = 0;
        go.SetActive(true);
        return test;
    }

    [Fact]
    public void AnEmptyRawPathGivesAnEmptyNamedMeshAndRandomChangesDoNothing()
    {
        var test = Make();
        Assert.Equal("TestPipeMesh", test.Mesh!.Name);
        Assert.Same(test.Mesh, test.GetComponentInChildren<MeshFilter>(true)!.SharedMesh);
        Assert.Empty(test.PipeMesh!.Rings);
        Assert.Equal(0, test.Mesh.VertexCount);

        test.Randomize();
        test.Refresh();
        Assert.Empty(test.rawPath.points);

        // With no point to continue from, the first one lands at the origin with radius 0.2.
        test.AddPoint();
        var added = Assert.Single(test.rawPath.points);
        Assert.Equal(Vector3.Zero, added.position);
        Assert.Equal(0.2f, added.radius);
        Assert.Single(test.PipeMesh.Rings);
    }

    [Fact]
    public void AddedPointsGoOnAlongTheLastStep()
    {
        var test = Make(new Vector3(1, 0, 0));
        // One point gives no direction yet, so the new one is offset by 1.5 on each axis: (1, 0,
        // 0) leads to (2.5, 1.5, 1.5). The next call normalises the last step and scales it to
        // length 1.5, here about 0.866 per axis.
        test.AddPoint();
        Assert.Equal(new Vector3(2.5f, 1.5f, 1.5f), test.rawPath.points[1].position);
        test.AddPoint();
        var step = new Vector3(1.5f, 1.5f, 1.5f).Normalized * 1.5f;
        Assert.True((test.rawPath.points[2].position - (new Vector3(2.5f, 1.5f, 1.5f) + step)).Magnitude < 1e-5f);
        Assert.Equal(3, test.Path!.PointsCount);
        test.WriteMesh();
        Assert.Equal(12, test.Mesh!.VertexCount);

        // Two raw points at one place: the zero step is replaced by (1, 1, 1).
        var same = Make(Vector3.One, Vector3.One);
        same.AddPoint();
        Assert.Equal(new Vector3(2.5f, 2.5f, 2.5f), same.rawPath.points[2].position);
    }

    [Fact]
    public void DisablingDestroysTheMeshAndEnablingRebuildsFromTheRawPath()
    {
        var test = Make(new(0, 0, 0), new(0, 0, 1));
        test.AddPoint();
        var first = test.Mesh!;
        test.Enabled = false;
        Assert.False(first.IsAlive());
        Assert.Null(test.Path);
        test.Enabled = true;
        Assert.NotSame(first, test.Mesh);
        // The added point went into rawPath, so it survives the disabling while the live path does
        // not.
        Assert.Equal(3, test.Path!.PointsCount);
        Assert.Equal(3, test.PipeMesh!.Rings.Count);
    }

    [Fact]
    public void RefreshCopiesOnlyChangedRawPointsAndTheirNeighboursFollow()
    {
        var test = Make(Enumerable.Range(0, 6).Select(i => new Vector3(0, 0, i)).ToArray());
        // Writes out what is pending from the build, so that the later check for no unwritten
        // properties sees only what Refresh did.
        test.WriteMesh();
        var reports = new List<int>();
        foreach (var p in test.Path!) p.OnChanged += (point, _) => reports.Add(point.Index);

        test.Refresh();
        Assert.Empty(reports);
        Assert.Equal((MeshProp)0, test.PipeMesh!.UnwrittenMeshProps);

        var before = test.PipeMesh.MeshWriter.Verts.ToArray();
        var uvBefore = test.PipeMesh.MeshWriter.UV1s.ToArray();
        test.rawPath.points[2].position = new Vector3(0.5f, 0.5f, 2.2f);
        test.Refresh();
        var after = test.PipeMesh.MeshWriter.Verts;
        var moved = Enumerable.Range(0, before.Length).Where(v => before[v] != after[v]).Select(v => v / 4).Distinct().Order();
        // Moving point 2 also turns the tube at points 1 and 3, so rings 1 to 3 move. The UVs
        // follow the distance along the path: ring 1 keeps its distance, and the rings from 2 on
        // shift.
        Assert.Equal([1, 2, 3], moved);
        var reUv = Enumerable.Range(0, before.Length).Where(v => uvBefore[v] != test.PipeMesh.MeshWriter.UV1s[v]).Select(v => v / 4).Distinct().Order();
        Assert.Equal([2, 3, 4, 5], reUv);
        Assert.Equal(new Vector3(0.5f, 0.5f, 2.2f), test.Path.GetPoint(2).Pos);
        // Segment 0-1 keeps length 1, the two around point 2 become about 1.393 and 1.068, and the
        // last two add 2, about 5.46 in total.
        var expected = 1 + (new Vector3(0.5f, 0.5f, 2.2f) - new Vector3(0, 0, 1)).Magnitude + (new Vector3(0, 0, 3) - new Vector3(0.5f, 0.5f, 2.2f)).Magnitude;
        Assert.Equal(expected + 2, test.Path.Length, 4);
        Assert.DoesNotContain(0, reports);

        test.rawPath.points[4].radius = 0.9f;
        test.Refresh();
        Assert.Equal(0.9f, test.Path.GetPoint(4).Radius);
    }

    [Fact]
    public void RandomChangesJitterAFewRawPointsALittle()
    {
        Random.InitState(42);
        var test = Make(Enumerable.Range(0, 10).Select(i => new Vector3(i, 0, 0)).ToArray());
        test.maxPointsChangePerFrame = 3;
        var before = test.rawPath.points.Select(p => (p.position, p.radius)).ToArray();
        int changedAtMost = 0;
        for (int round = 0; round < 20; round++)
        {
            var start = test.rawPath.points.Select(p => p.position).ToArray();
            test.Randomize();
            int changed = test.rawPath.points.Where((p, i) => p.position != start[i]).Count();
            changedAtMost = Math.Max(changedAtMost, changed);
            // No round may move more than maxPointsChangePerFrame points. A round may also move
            // none, so only the maximum over the 20 rounds has to be above zero.
            Assert.InRange(changed, 0, 3);
        }

        Assert.True(changedAtMost > 0);
        for (int i = 0; i < 10; i++)
        {
            Assert.InRange((test.rawPath.points[i].position - before[i].position).Magnitude, 0, 20 * 0.015f + 1e-5f);
            Assert.True(test.rawPath.points[i].radius >= 0.05f);
        }

        // The live path only follows at the next refresh.
        Assert.Equal(new Vector3(3, 0, 0), test.Path!.GetPoint(3).Pos);
        test.Refresh();
        Assert.Equal(test.rawPath.points[3].position, test.Path.GetPoint(3).Pos);

        test.addPointChance = 1;
        test.Randomize();
        Assert.Equal(11, test.rawPath.points.Count);
    }

    [Fact]
    public void FramesRandomizeOnTheIntervalAndAutoRefreshWritesTheMesh()
    {
        Random.InitState(7);
        var test = Make(new(0, 0, 0), new(0, 0, 1), new(0, 0, 2));
        test.autoRefresh = true;
        test.addPointChance = 1;
        test.randomizeFrameInterval = 5;
        // Frames 0 to 9: random changes at 0 and 5.
        host.RunFrames(10);
        // Three points plus one added at frame 0 and one at frame 5 make 5 rings of 4 vertices.
        Assert.Equal(5, test.rawPath.points.Count);
        Assert.Equal(20, test.Mesh!.VertexCount);

        test.randomizeFrameInterval = 0;
        // A zero interval stops the random changes, and three frames still log just one error.
        host.RunFrames(3);
        Assert.Equal(5, test.rawPath.points.Count);
        Assert.Single(host.Log.OfLevel(LogLevel.Error), e => e.Message.Contains("randomizeFrameInterval must be positive"));
    }

    [Fact]
    public void GizmosDrawUpDirectionAndSegmentLines()
    {
        var test = Make(new(0, 0, 0), new(0, 0, 1), new(0, 0, 2));
        var lines = new List<DebugLine>();
        Gizmos.CollectFromScene();
        DebugDraw.GetLines(lines);
        // Three up lines, three direction lines and two segments; the filter on alpha 0.5 leaves
        // out lines drawn with another alpha.
        Assert.Equal(3 + 3 + 2, lines.Count(l => MathF.Abs(l.Color.a - 0.5f) < 1e-3f));
    }
}
