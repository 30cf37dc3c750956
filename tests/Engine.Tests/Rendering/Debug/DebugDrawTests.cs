using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Debug;

public sealed class DebugDrawTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static List<DebugLine> Lines()
    {
        var list = new List<DebugLine>();
        DebugDraw.GetLines(list);
        return list;
    }

    private sealed class Drawer : Behaviour
    {
        protected internal override void OnDrawGizmos()
        {
            Gizmos.Color = Color.Red;
            Gizmos.Matrix = Transform.LocalToWorldMatrix;
            Gizmos.DrawLine(Vector3.Zero, Vector3.Up);
        }
    }

    private sealed class LineEveryUpdate : Behaviour
    {
        protected override void Update() => DebugDraw.DrawLine(Vector3.Zero, Vector3.One, Color.Green);
    }

    [Fact]
    public void OneFrameLinesLastTheirFrameAndTimedLinesTheirDuration()
    {
        new SceneObject("d").AddComponent<LineEveryUpdate>();
        DebugDraw.DrawLine(Vector3.Zero, Vector3.Right, Color.White, duration: 0.5f);
        host.Step();
        Assert.Equal(1, DebugDraw.Count); // this frame's one-frame line is gone at its end; the timed one stays
        host.RunSeconds(0.6f);
        Assert.Equal(0, DebugDraw.Count);
    }

    [Fact]
    public void TheRecordIsCappedDroppingTheOldest()
    {
        for (int i = 0; i < DebugDraw.Capacity + 5; i++) DebugDraw.DrawLine(new Vector3(i, 0, 0), Vector3.Zero, Color.White, 10f);
        var lines = Lines();
        Assert.Equal(DebugDraw.Capacity, lines.Count);
        Assert.Equal(5f, lines[0].Start.x);
    }

    [Fact]
    public void WireCubeIsTwelveEdgesOfTheBox()
    {
        DebugDraw.DrawWireCube(new Vector3(1, 1, 1), new Vector3(2, 4, 6), Color.White, 1f, depthTest: false);
        var lines = Lines();
        Assert.Equal(12, lines.Count);
        Assert.All(lines, l => Assert.False(l.DepthTest));
        Assert.Equal(4 * (2 + 4 + 6), lines.Sum(l => Vector3.Distance(l.Start, l.End)), 3);
    }

    [Fact]
    public void GizmoHooksDrawUnderTheirMatrixAndStateIsRestored()
    {
        var obj = new SceneObject("g");
        obj.Transform.Position = new Vector3(5, 0, 0);
        obj.AddComponent<Drawer>();
        Gizmos.CollectFromScene();
        var line = Lines().Single();
        Assert.Equal(new Vector3(5, 0, 0), line.Start);
        Assert.Equal(new Vector3(5, 1, 0), line.End);
        Assert.Equal(Color.Red, line.Color);
        Assert.Equal(Color.White, Gizmos.Color);
        Assert.Equal(Matrix4x4.Identity, Gizmos.Matrix);
    }

    [Fact]
    public void FrustumGizmoHasTwelveEdgesReachingTheFarPlane()
    {
        Gizmos.DrawFrustum(Vector3.Zero, 90f, 10f, 1f, 2f);
        var lines = Lines();
        Assert.Equal(12, lines.Count);
        Assert.Contains(lines, l => (l.End - new Vector3(20, 10, 10)).Magnitude < 1e-3f || (l.Start - new Vector3(20, 10, 10)).Magnitude < 1e-3f);
    }
}
