/*
 * Tests how a SpriteRenderer turns a sprite into a draw item and what its bounds, flips and copies
 * do. The constructor sets up a camera looking at the origin, Make creates a renderer showing half
 * of a shared texture, and Draw renders one frame and returns what the recording backend received.
 * The tests then check the recorded geometry, texture and tint rather than pixels. HalfSprite's
 * size of 2 x 1 units is behind most of the expected corners.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Rendering.Core;
using Engine.UI;

namespace Engine.Tests.Rendering.Sprites;

public sealed class SpriteRendererTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the host is running before the backend and the
    /// texture are created, and the constructor body builds the camera last.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly RecordingBackend backend = new();
    private readonly Camera camera;
    private readonly Texture2D texture = new(400, 200);

    public SpriteRendererTests()
    {
        camera = new SceneObject("cam").AddComponent<Camera>();
        // The camera stands at z = -10 looking along +z, so a sprite at z = 0 faces it when its
        // front points to -z.
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.TargetTexture = new RenderTexture(4, 4);
    }

    public void Dispose() => host.Dispose();

    // The right half of the texture, 200 x 100 pixels: 2 x 1 units at 100 pixels per unit.
    private Sprite HalfSprite(Vector2 pivot) => Sprite.Create(texture, new Rect(200, 0, 200, 100), pivot, 100f);

    private SpriteRenderer Make(Vector2 pivot)
    {
        var renderer = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        renderer.Sprite = HalfSprite(pivot);
        return renderer;
    }

    /// <summary>
    /// Clears the earlier recording first, so the list holds this frame's items only, and returns a
    /// new list that the next call's Clear can't empty.
    /// </summary>
    private List<DrawItem> Draw()
    {
        backend.Drawn.Clear();
        camera.Render();
        return [.. backend.Drawn];
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void DrawsTheSpriteAsATintedQuadFacingTheCamera()
    {
        var renderer = Make(new Vector2(0.5f, 0.5f));
        renderer.Transform.Position = new Vector3(1, 2, 0);
        renderer.Color = new Color(1, 0, 0, 0.5f);

        var item = Assert.Single(Draw());
        var g = item.Geometry!;
        // Six positions make two separate triangles. The later reads take only the first six
        // entries, in case the arrays are longer than the count.
        Assert.Equal(6, g.Count);
        Assert.Same(texture, item.Texture);
        Assert.True(item.Transparent);
        var positions = g.Positions.Take(6).ToArray();
        // A 2 x 1 quad with a centred pivot at (1, 2) reaches from (0, 1.5) to (2, 2.5).
        Near(new Vector3(0, 1.5f, 0), positions.Aggregate(Vector3.Min));
        Near(new Vector3(2, 2.5f, 0), positions.Aggregate(Vector3.Max));
        Assert.All(g.Colors.Take(6), c => Assert.Equal(renderer.Color, c));
        // Texture coordinates cover the sprite's half of the texture, lower left at the lower left corner.
        int lowerLeft = Array.FindIndex(positions, p => Vector3.Distance(p, new Vector3(0, 1.5f, 0)) < 1e-4f);
        // The sprite starts at pixel 200 of a texture 400 wide, so u is 200 / 400 = 0.5 there, and
        // v is 0.
        Assert.Equal(new Vector2(0.5f, 0), g.Uvs[lowerLeft]);
        for (int i = 0; i < 6; i += 3)
        {
            // Each triangle's front must point towards the camera, or it would be seen from
            // behind.
            var face = Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]);
            Assert.True(Vector3.Dot(face, camera.Transform.Position - positions[i]) > 0f, "quad faces away from the camera");
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void FlipsMirrorAboutTheOriginAndKeepTheFrontFace(bool flipX, bool flipY)
    {
        // Pivot at the lower left: the unflipped quad spans (0,0)-(2,1); a flip mirrors it to the other side.
        var renderer = Make(Vector2.Zero);
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;

        var g = Assert.Single(Draw()).Geometry!;
        var positions = g.Positions.Take(6).ToArray();
        // Flipping x moves the span from 0..2 to -2..0, and flipping y moves it from 0..1 to
        // -1..0. The bounds must follow the same mirroring.
        Near(new Vector3(flipX ? -2 : 0, flipY ? -1 : 0, 0), positions.Aggregate(Vector3.Min));
        Near(renderer.Bounds.Min, positions.Aggregate(Vector3.Min));
        // The texel at the sprite's own lower left corner (u 0.5, v 0) lands at the origin whatever the flips.
        int atOrigin = Array.FindIndex(positions, p => p.SqrMagnitude < 1e-8f);
        Assert.Equal(new Vector2(0.5f, 0), g.Uvs[atOrigin]);
        // Mirroring one axis reverses the winding, so the quad's order has to make up for it. A
        // negative z means that the front still points at the camera.
        var face = Vector3.Cross(positions[1] - positions[0], positions[2] - positions[0]);
        Assert.True(face.z < 0f, "flipped quad turned its back to the camera");
    }

    [Fact]
    public void BoundsFollowSizePivotAndTransform()
    {
        var renderer = Make(new Vector2(0.5f, 0.5f));
        Assert.Equal(new Vector2(2, 1), renderer.Size);
        renderer.Size = new Vector2(4, 4);
        renderer.Transform.Position = new Vector3(10, 0, 3);
        renderer.Transform.Rotation = Quaternion.Euler(0, 0, 90);
        renderer.Transform.LocalScale = new Vector3(1, 2, 1);
        var bounds = renderer.Bounds;
        Near(new Vector3(10, 0, 3), bounds.center);
        // The size 4 x 4 is scaled by (1, 2) to 4 x 8, and the quarter turn about z swaps the
        // sides to give 8 x 4.
        Near(new Vector3(8, 4, 0), bounds.Size);

        renderer.Sprite = null;
        // Without a sprite the bounds shrink to a point at the object's position, and nothing is
        // drawn.
        Assert.Equal(new Bounds(renderer.Transform.Position, Vector3.Zero), renderer.Bounds);
        Assert.Empty(Draw());
    }

    [Fact]
    public void CallerBlockKeepsItsValuesButTheSpriteTextureWins()
    {
        var renderer = Make(new Vector2(0.5f, 0.5f));
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, Color.Green);
        // A different texture under the main texture's name lets the test show that the sprite's
        // own texture replaces it, while the tint from the same block is kept.
        block.SetTexture(Material.MainTexProperty, new Texture2D(2, 2));
        renderer.SetPropertyBlock(block);

        var item = Assert.Single(Draw());
        Assert.Equal(Color.Green, item.Tint);
        Assert.Same(texture, item.Texture);
        Assert.Equal("Sprites/Default", renderer.Material.Shader.Name);

        // Removing the block removes its tint from the next draw.
        renderer.SetPropertyBlock(null);
        Assert.Equal(Color.White, Assert.Single(Draw()).Tint);

        // A destroyed sprite counts as no sprite, so the renderer draws nothing even though the
        // property was never set to null.
        EngineObject.DestroyImmediate(renderer.Sprite!);
        Assert.Empty(Draw());
    }

    [Fact]
    public void CopyKeepsTheSpriteAndSettingsAndDrawsItsOwnQuad()
    {
        var renderer = Make(new Vector2(0.5f, 0.5f));
        renderer.Color = Color.Blue;
        renderer.FlipX = true;
        renderer.Size = new Vector2(3, 3);
        var copy = EngineObject.Instantiate(renderer.SceneObject).GetComponent<SpriteRenderer>()!;
        // The copy refers to the same sprite object; only the renderer's settings are duplicated.
        Assert.Same(renderer.Sprite, copy.Sprite);
        Assert.Equal((Color.Blue, true, new Vector2(3, 3)), (copy.Color, copy.FlipX, copy.Size));

        copy.Transform.Position = new Vector3(5, 0, 0);
        var geometries = Draw().Select(d => d.Geometry).ToList();
        Assert.Equal(2, geometries.Count);
        // Each renderer needs geometry of its own. With one shared quad, the copy moved to x = 5
        // would overwrite the corners of the first.
        Assert.NotSame(geometries[0], geometries[1]);
    }
}
