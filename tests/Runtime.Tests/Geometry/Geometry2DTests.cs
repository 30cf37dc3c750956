/*
 * Checks the corner and bounds helpers for 2D box colliders, and how sprite renderers take part in
 * bounds and alpha changes. Each test runs in its own headless host, started with the test class
 * instance and disposed after the test. Expected corners follow one order throughout: lower left,
 * upper left, upper right, lower right, as seen in the collider's local space.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra.Tests.Geometry;

public sealed class Geometry2DTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The size given here, not the 100 by 100 texture, is what the tests expect back from corners
    /// and bounds.
    /// </summary>
    private static SpriteRenderer AddSprite(SceneObject go, Vector2 size)
    {
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(new Texture2D(100, 100));
        renderer.Size = size;
        return renderer;
    }

    [Theory]
    // autoTiling, has sprite renderer, expected lower left, expected upper right
    [InlineData(false, false, 0f, -0.5f, 2f, 0.5f)]
    [InlineData(false, true, 0f, -0.5f, 2f, 0.5f)]
    [InlineData(true, false, 0f, -0.5f, 2f, 0.5f)]
    [InlineData(true, true, -1f, -2f, 3f, 2f)]
    public void LocalCornersUseTheSpriteSizeOnlyWhenAutoTiling(bool autoTiling, bool withSprite, float x0, float y0, float x1, float y1)
    {
        // The box spans 1 ± 1 by 0 ± 0.5, giving (0, -0.5) to (2, 0.5). With auto tiling and a
        // sprite, the sprite's 4 by 4 replaces the size but the offset stays: 1 ± 2 by 0 ± 2,
        // giving (-1, -2) to (3, 2).
        var go = new SceneObject("box");
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 1);
        box.Offset = new Vector2(1, 0);
        box.AutoTiling = autoTiling;
        if (withSprite)
        {
            AddSprite(go, new Vector2(4, 4));
        }

        Assert.Equal(
            [new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0)],
            box.GetLocalCorners());
    }

    [Fact]
    public void AutoTilingIgnoresADestroyedSpriteRenderer()
    {
        var go = new SceneObject("box");
        var box = go.AddComponent<BoxCollider2D>();
        box.AutoTiling = true;
        // Were the destroyed 8 by 8 sprite still used, the upper right corner would be (4, 4); the
        // collider's default unit size gives (0.5, 0.5).
        EngineObject.DestroyImmediate(AddSprite(go, new Vector2(8, 8)));
        Assert.Equal(new Vector2(0.5f, 0.5f), box.GetLocalCorners()[2]);
    }

    [Fact]
    public void WorldCornersGoThroughTheTransformAndKeepXAndY()
    {
        var go = new SceneObject("box");
        // The z of 5 has no place in the two-component result and must not disturb x and y.
        go.Transform.Position = new Vector3(10, 0, 5);
        go.Transform.Rotation = Quaternion.Euler(0, 0, 90);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 1);

        // Local (-1,-0.5) scaled to (-2,-1), turned a quarter to (1,-2), moved to (11,-2).
        var expected = new[] { new Vector2(11, -2), new Vector2(9, -2), new Vector2(9, 2), new Vector2(11, 2) };
        // The order follows the local corners, so after the quarter turn the first entry is the
        // lower right one in the world.
        var corners = box.GetWorldCorners();
        for (var i = 0; i < 4; i++)
        {
            // Compared by distance because the rotation leaves small rounding errors.
            Assert.True(Vector2.Distance(expected[i], corners[i]) < 1e-4f, $"corner {i}: {corners[i]}");
        }
    }

    [Fact]
    public void Collider2DBoundsDropDisabledCollidersOnlyWithoutIncludeInactive()
    {
        var root = new SceneObject("root");
        root.AddComponent<BoxCollider2D>();
        // A 3D collider on the same object; if it were counted, the bounds would reach 15 units
        // each way.
        root.AddComponent<BoxCollider>().Size = new Vector3(30, 30, 30);
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.Position = new Vector3(4, 0, 0);
        child.AddComponent<BoxCollider2D>().Enabled = false;

        // The default call includes the disabled child at x = 4, so the box runs from -0.5 to 4.5,
        // and it is flat in z.
        var all = ObjectUtils.GetCollider2DBounds(root);
        Assert.Equal((-0.5f, 4.5f, 0f), (all.Min.x, all.Max.x, all.Size.z));
        Assert.Equal(0.5f, ObjectUtils.GetCollider2DBounds(root, includeInactive: false).Max.x, 4);
    }

    [Fact]
    public void SpriteRenderersCountAsRenderersAndSetAlphaKeepsTheirColour()
    {
        var go = new SceneObject("sprite");
        go.Transform.Position = new Vector3(3, 0, 0);
        var renderer = AddSprite(go, new Vector2(2, 4));
        // The sprite's box is centred on the object and has no depth.
        Assert.Equal(new Bounds(new Vector3(3, 0, 0), new Vector3(2, 4, 0)), ObjectUtils.GetRendererBounds(go));

        renderer.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        renderer.SetAlpha(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), renderer.Color);
    }
}
