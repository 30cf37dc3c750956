/*
 * Checks the box, layout, camera corner and texture helpers against small scenes whose answers can
 * be worked out by hand. xUnit makes a new instance of the class for each test, so each one starts
 * its own headless host before it builds objects and disposes it afterwards. Most scenes are made
 * of cubes from one helper, with sizes and positions chosen so that a wrongly counted object
 * shifts an edge visibly.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace TalmorExtra.Tests.Geometry;

public sealed class BoundsGeometryTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The cube is centred on its position, so size 1 at x = 4 spans 3.5 to 4.5. The position is
    /// set in world space, before any parent is given.
    /// </summary>
    private static SceneObject Cube(string name, Vector3 position, float size = 1f)
    {
        var go = new SceneObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube(size);
        go.AddComponent<MeshRenderer>();
        go.Transform.Position = position;
        return go;
    }

    [Fact]
    public void NoRenderersGivesTheZeroBoxAtTheOrigin()
    {
        // The object stands at (5, 5, 5) to show that the result does not fall back to a box at
        // its own position.
        var empty = new SceneObject("empty");
        empty.Transform.Position = new Vector3(5, 5, 5);
        Assert.Equal(default, ObjectUtils.GetRendererBounds(empty));
    }

    [Fact]
    public void DisabledRenderersCountOnlyWithIncludeInactiveAndParticlesNever()
    {
        var root = Cube("root", new Vector3(0, 0, 0));
        var child = Cube("child", new Vector3(4, 0, 0));
        child.Transform.SetParent(root.Transform);
        child.GetComponent<MeshRenderer>()!.Enabled = false;
        var particles = new SceneObject("fx");
        particles.AddComponent<ParticleSystem>();
        particles.Transform.SetParent(root.Transform);
        // Placed far to the left so that counting the particles would pull Min.x to about -50
        // instead of the root's -0.5.
        particles.Transform.Position = new Vector3(-50, 0, 0);

        // With the disabled child counted, the right edge is 4 + 0.5; without it, the root's own
        // 0.5 remains.
        Assert.Equal(4.5f, ObjectUtils.GetRendererBounds(root, includeInactive: true).Max.x, 4);
        Assert.Equal(0.5f, ObjectUtils.GetRendererBounds(root, includeInactive: false).Max.x, 4);
        Assert.Equal(-0.5f, ObjectUtils.GetRendererBounds(root).Min.x, 4);
    }

    [Fact]
    public void SequenceFormEnclosesTheOriginForAnObjectWithoutRenderers()
    {
        var far = Cube("far", new Vector3(10, 10, 10));
        // The cube alone spans 9.5 to 10.5, so the origin gets inside through the entries that
        // have no renderer. The null entry must not make the call throw.
        var bounds = ObjectUtils.GetBounds<Renderer>([far, new SceneObject("bare"), null]);
        Assert.True(bounds.Contains(Vector3.Zero));
        Assert.Equal(10.5f, bounds.Max.x, 4);
    }

    [Fact]
    public void LocalMeshBoundsAreInTheObjectsOwnSpace()
    {
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(100, 0, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var part = Cube("part", Vector3.Zero, 2f);
        // Passing false keeps the local values, so the part takes on the root's scale in the
        // world.
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = new Vector3(1, 0, 0);
        // In world space this box would be centred at x = 100 + 1 * 2 = 102 with size 4. The
        // expected centre 1 and size 2 show that the root's position and scale are left out.
        var box = ObjectUtils.GetAccurateLocalMeshBounds(root);
        Assert.Equal(new Vector3(1, 0, 0), box.center);
        Assert.Equal(new Vector3(2, 2, 2), box.Size);
        Assert.Equal(default, ObjectUtils.GetAccurateLocalMeshBounds(new SceneObject("none")));
    }

    /// <summary>
    /// The minimum row width decides the wrapping: with infinity a row never fills and all four
    /// cubes share it, with 0 the square root of the summed widths applies and gives two rows.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 1)]
    [InlineData(0f, 2)]
    public void DistributeObjectsRowLimit(float minRowX, int rows)
    {
        // Four unit cubes: widths 1 each, sum 4, square root 2: two per row with a small minimum.
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(20, 0, 0);
        var items = Enumerable.Range(0, 4).Select(i => Cube($"c{i}", new Vector3(i * 7, 3, 0)).GetComponent<MeshRenderer>()!).ToList();
        items.ForEach(r => r.Transform.SetParent(parent.Transform));
        ObjectUtils.DistributeObjects(items, parent.Transform, Vector2.Zero, minRowX);
        // Rows are counted as distinct heights, rounded so that float noise does not split one row
        // into two.
        Assert.Equal(rows, items.Select(r => MathF.Round(r.Transform.Position.y, 3)).Distinct().Count());
        var all = ObjectUtils.GetBounds<Renderer>(items.Select(r => r.SceneObject));
        // The cubes start at x = 0, 7, 14 and 21, centred on 10.5, so a centre of 20 shows that
        // the layout was moved to the parent.
        Assert.Equal(20f, all.center.x, 3);
    }

    /// <summary>
    /// Fixes the corner order callers index by: lower left, upper left, upper right, lower right.
    /// The camera stays at the origin, so the distance 10 appears directly as z. For perspective,
    /// one sign each of corners 1 and 3 is checked.
    /// </summary>
    [Fact]
    public void OrthographicViewCornersInOrder()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        var corners = cam.GetWorldCorners(10f);
        Assert.True(corners[0].x < 0 && corners[0].y < 0);
        Assert.True(corners[1].x < 0 && corners[1].y > 0);
        Assert.True(corners[2].x > 0 && corners[2].y > 0);
        Assert.True(corners[3].x > 0 && corners[3].y < 0);
        Assert.All(corners, c => Assert.Equal(10f, c.z, 3));

        cam.Orthographic = false;
        var perspective = cam.GetWorldCorners(10f);
        Assert.True(perspective[1].y > 0 && perspective[3].x > 0);
    }

    [Fact]
    public void ReadableTexturePixelsComeStraightBack()
    {
        var tex = new Texture2D(2, 1);
        tex.SetPixels([Color.Red, Color.Blue]);
        Assert.Equal([Color.Red, Color.Blue], ObjectUtils.GetTexturePixelsSafe(tex));
    }

    [Fact]
    public void PixelsOfATextureNoLongerReadableComeBackThroughTheGpuCopy()
    {
        var tex = new Texture2D(2, 2);
        // Four different colours make a flipped row or swapped column show up in the comparison.
        tex.SetPixels([Color.Red, Color.Blue, Color.Green, Color.White]);
        // From here the pixels cannot be read from the texture directly, so the helper has to take
        // its other path.
        tex.Apply(makeNoLongerReadable: true);

        Assert.Equal([Color.Red, Color.Blue, Color.Green, Color.White], ObjectUtils.GetTexturePixelsSafe(tex));
    }
}
