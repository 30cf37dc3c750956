/*
 * Checks that the positioners change single components of a transform or rect and leave the rest
 * alone, and that points, vectors and directions convert through a parent. xUnit builds a new
 * instance of the class for each test, so the host starts before the test body and Dispose ends it
 * afterwards. Tests write through a positioner and then read the engine transform it drives, so a
 * value merely cached in the positioner would not pass.
 */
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
        // The second number of the pair lands in z, not y: (3, 4) turns (1, 2, 5) into (3, 2, 4).
        p.PositionXZ = new Vector2(3f, 4f);
        Assert.Equal(new Vector3(3f, 2f, 4f), p.Transform.Position);
        p.LocalY = 7f;
        Assert.Equal(new Vector3(3f, 7f, 4f), p.Transform.LocalPosition);

        p.ScaleUniformXY = 2f;
        Assert.Equal(new Vector3(2f, 2f, 3f), p.Transform.LocalScale);
        Assert.Equal(2f, p.ScaleUniformXY);
        p.ScaleUniform = 0.5f;
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), p.Transform.LocalScale);
        // The scale becomes (0.5, 0.5, 2), and the uniform reading expected is the mean of the
        // three, 3 / 3 = 1.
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

    [Fact]
    public void ARectPositionerDrivesItsRectAndWithoutOneReadsZerosAndIgnoresWrites()
    {
        var plain = new SceneObject("Plain").AddComponent<RectTransformPositioner>();
        Assert.Null(plain.Target);
        // With no rect to drive, the write is dropped: reads stay zero and no rect component gets
        // added to the object.
        plain.SizeDeltaX = 5f;
        Assert.Equal(Vector2.Zero, plain.SizeDelta);
        Assert.Equal(0f, plain.PivotY);
        Assert.Null(plain.SceneObject.GetComponent<Engine.UI.RectTransform>());

        var rect = Engine.UI.RectTransform.Of(new SceneObject("Rect"));
        var p = rect.SceneObject.AddComponent<RectTransformPositioner>();
        rect.SizeDelta = new Vector2(100, 50);
        p.SizeDeltaY = 80f;
        p.PivotX = 0f;
        p.AnchorMaxX = 0.75f;
        Assert.Equal(new Vector2(100, 80), rect.SizeDelta);
        Assert.Equal(new Vector2(0f, 0.5f), rect.Pivot);
        Assert.Equal(0.75f, rect.AnchorMax.x);
        plain.Target = rect;
        Assert.Equal(80f, plain.SizeDeltaY);
    }

    [Fact]
    public void ParentSpaceConversionsGoThroughTheParentAndARootKeepsItsArgument()
    {
        var root = new SceneObject("Root").Transform;
        var p = new Vector3(1, 2, 3);
        Assert.Equal(p, root.ParentTransformPoint(p));
        Assert.Equal(p, root.ParentInverseTransformDirection(p));

        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        root.SetParent(parent);
        // Scaling by 2 and then adding the parent's position gives (2 + 10, 4, 6). The vector form
        // below scales without the offset, and the direction form does neither.
        Assert.True(new Vector3(12, 4, 6) == root.ParentTransformPoint(p));
        Assert.True(p == root.ParentInverseTransformPoint(new Vector3(12, 4, 6)));
        Assert.True(new Vector3(2, 4, 6) == root.ParentTransformVector(p));
        Assert.True(p == root.ParentTransformDirection(p));
    }

    [Fact]
    public void WritingOneEulerAngleKeepsTheOthersAsReported()
    {
        var p = Make(Vector3.Zero, Vector3.One);
        p.Euler = new Vector3(10, 20, 30);
        // The angles are read back because a rotation may report other angles than those written;
        // the 3 in the asserts is a number of decimal places.
        var before = p.Euler;
        p.EulerX = 40f;
        Assert.Equal(40f, p.EulerX, 3);
        Assert.Equal(before.y, p.EulerY, 3);
        Assert.Equal(before.z, p.EulerZ, 3);
    }
}
