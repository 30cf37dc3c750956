using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.UI.Transforms;

public sealed class TransformPositionerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static TransformPositioner Make(Vector3 position, Vector3 scale)
    {
        var p = new SceneObject("Moved").AddComponent<TransformPositioner>();
        p.Transform.Position = position;
        p.Transform.LocalScale = scale;
        return p;
    }

    [Fact]
    public void ComponentWritesReplaceOnlyTheirComponents()
    {
        var p = Make(new Vector3(1f, 2f, 5f), new Vector3(1f, 1f, 3f));
        p.PositionXZ = new Vector2(3f, 4f);
        Assert.Equal(new Vector3(3f, 2f, 4f), p.Transform.Position);
        p.LocalY = 7f;
        Assert.Equal(new Vector3(3f, 7f, 4f), p.Transform.LocalPosition);

        p.ScaleUniformXY = 2f;
        Assert.Equal(new Vector3(2f, 2f, 3f), p.Transform.LocalScale);
        Assert.Equal(2f, p.ScaleUniformXY);
        p.ScaleUniform = 0.5f;
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), p.Transform.LocalScale);
        p.ScaleZ = 2f;
        Assert.Equal(1f, p.ScaleUniform);
    }

    [Fact]
    public void ACustomTargetIsDrivenInPlaceOfTheOwnTransform()
    {
        var p = Make(Vector3.Zero, Vector3.One);
        var other = new SceneObject("Other").Transform;
        p.Target = other;
        p.ScaleX = 2f;
        Assert.Equal(new Vector3(2f, 1f, 1f), other.LocalScale);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
    }
}
