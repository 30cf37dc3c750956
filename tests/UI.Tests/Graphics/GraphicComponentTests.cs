/*
 * Covers the UI graphic components and the plain geometry helpers beside them, without opening a
 * window. The Graphic helper puts a component of the wanted type on a sized object under a shared
 * canvas; tests set its public fields, call Rebuild and inspect the vertices or counters that
 * result. Gradient corners, rounded rectangles and the splitter are tested as pure calculations,
 * so their expected numbers can be worked out by hand. Only the rotating outline needs the host to
 * run frames.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra.Tests.UI.Graphics;

public sealed class GraphicComponentTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly Canvas canvas;

    public GraphicComponentTests()
    {
        Screen.SetSize(1080, 1920, 96);
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by distance with a small tolerance, since points on the outline come from floating
    /// point arithmetic and need not match exactly.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-3f, $"expected {expected}, got {actual}");

    private T Graphic<T>(Vector2 size) where T : Component
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.SetParent(canvas.Transform, false);
        // The size is set before the component is added, so the component starts out with its
        // final rectangle.
        RectTransform.Of(obj).SizeDelta = size;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// At 0 the gradient runs from top to bottom and at 90 from left to right. At 45 the top-left
    /// corner is the start, the bottom-right the end, and the other two lie half way at 0.5.
    /// </summary>
    [Theory]
    // angle -> bottom-left, top-left, top-right, bottom-right blend from color1 (0) to color2 (1)
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(45f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(90f, 0f, 0f, 1f, 1f)]
    public void GradientCornersBlendByTheirAngleFromTheGradientsDirection(float angle, float bl, float tl, float tr, float br)
    {
        var config = new GradientImage.ConfigBase { color1 = Color.Black, color2 = Color.White, angle = angle };
        var colors = config.GetCornerColors();
        // Black to white makes the red channel equal to the blend fraction, so one channel is
        // enough to read each corner.
        Assert.Equal([bl, tl, tr, br], colors.Select(c => MathF.Round(c.r, 3)));

        config.type = GradientImage.Type.Corners;
        config.colorTopRight = Color.Red;
        // Index 2 is the top-right corner in the order bottom-left, top-left, top-right,
        // bottom-right; the Corners type uses the colour set for it and not the angle.
        Assert.Equal(Color.Red, config.GetCornerColors()[2]);
    }

    [Fact]
    public void AGradientImageIsOneQuadWithItsCornerColoursAndTheSpritesUvs()
    {
        var image = Graphic<GradientImage>(new Vector2(200, 100));
        image.config.color1 = Color.Red;
        image.config.color2 = Color.Blue;
        var texture = new Texture2D(64, 32);
        image.sprite = Sprite.Create(texture, new Rect(16, 0, 32, 16), new Vector2(0.5f, 0.5f));
        image.Rebuild();
        var vh = new VertexHelper();
        // OnPopulateMesh is not public, so it is looked up by reflection on the base class; the
        // virtual call still runs GradientImage's version and fills the test's own helper.
        typeof(Graphic).GetMethod("OnPopulateMesh", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(image, [vh]);
        Assert.Equal(4, vh.CurrentVertCount);
        Assert.Equal(6, vh.CurrentIndexCount);
        // Vertex 0 is the bottom-left corner: half of 200 by 100 to the left of and below the
        // centre.
        Assert.Equal(new Vector3(-100, -50, 0), vh.GetVertex(0).position);
        Assert.Equal(Color.Blue, vh.GetVertex(0).color);
        Assert.Equal(Color.Red, vh.GetVertex(1).color);
        // The sprite covers x 16 to 48 of a 64 wide texture and y 0 to 16 of a 32 high one, so u
        // runs from 0.25 to 0.75 and v from 0 to 0.5.
        Assert.Equal(new Vector2(0.25f, 0f), vh.GetVertex(0).uv0);
        Assert.Equal(new Vector2(0.75f, 0.5f), vh.GetVertex(2).uv0);
        Assert.Same(texture, image.MainTexture);
    }

    [Fact]
    public void ARoundedRectKeepsItsRadiusInsideTheRectangleAndRunsClockwiseFromTheTop()
    {
        var r = new RoundedRect(Vector2.Zero, new Vector2(100, 60), 50);
        // The radius of 50 is cut to half the shorter side, 60 / 2 = 30. That leaves 100 - 60 = 40
        // of straight width and no straight height, and a circumference of 2 * 30 * pi + 2 * 40.
        Assert.Equal(30f, r.roundCorner);
        Assert.Equal(40f, r.straightWidth);
        Assert.Equal(0f, r.straightHeight);
        Assert.Equal(60f * MathF.PI + 80f, r.circumference, 3);

        // Fraction 0 is the middle of the top edge, and points are measured from the rectangle's
        // centre, not from the corner passed in.
        var top = r.GetPoint(0f, true);
        Near(new Vector2(0, 30), top.point);
        Near(new Vector2(1, 0), top.direction);

        var square = new RoundedRect(new Vector2(-50, -50), new Vector2(50, 50), 10);
        var bottom = square.GetPoint(0.5f, true);
        Near(new Vector2(0, -50), bottom.point);
        Near(new Vector2(-1, 0), bottom.direction);
        var right = square.GetPoint(0.25f, true);
        Near(new Vector2(50, 0), right.point);
        Near(new Vector2(0, -1), right.direction);

        // The end of the last corner is the start of the top edge; clamping at 1 lands there too.
        var a = square.straightWidth / square.circumference;
        // Since the outline starts in the middle of the top edge, the left half of that edge is
        // the last a / 2 of the loop. Stepping back by that much from 1 lands where the corner
        // ends, at x = -50 + 10 = -40.
        Near(new Vector2(-40, 50), square.GetPoint(1f - a / 2f, true).point);
        Near(new Vector2(0, 50), square.GetPoint(3f, false).point);
    }

    [Fact]
    public void ANegativeRadiusIsSquareAndAnOutlineWithoutLengthHasNoPoints()
    {
        // A radius of -20 is raised to 0, which leaves the plain perimeter 2 * (100 + 60) = 320.
        var sharp = new RoundedRect(Vector2.Zero, new Vector2(100, 60), -20);
        Assert.Equal(0f, sharp.roundCorner);
        Assert.Equal(320f, sharp.circumference);
        // Half of the 100 wide top edge comes first, so 50 of 320 units reach the corner. The
        // direction there already belongs to the right edge.
        var corner = sharp.GetPoint(50f / 320f, true); // the right edge starts at the sharp top-right corner
        Near(new Vector2(50, 30), corner.point);
        Near(new Vector2(0, -1), corner.direction);
        // Both corners coincide, so the length is 0 and a default value comes back in place of a
        // division by zero.
        Assert.Equal(default, new RoundedRect(Vector2.One, Vector2.One, 5).GetPoint(0.3f, true));
    }

    [Fact]
    public void DashedDotsFollowTheirSpacingAndNoSpacingOrOutlineMeansNoDots()
    {
        var outline = Graphic<UIDashedOutline>(new Vector2(100, 50)); // circumference 300
        outline.useDotSpacing = true;
        outline.Rebuild();
        // Ten dots on 300 units means one every 30, and each dot is a quad, hence 40 vertices.
        Assert.Equal(10, outline.DotCountNow);
        Assert.Equal(40, outline.vertHelper!.CurrentVertCount);

        outline.dotSpacing = -1f; // a divisor of 0
        outline.Rebuild();
        Assert.Equal(0, outline.DotCountNow);
        // A negative dot length must also end in zero dots, not in a negative count.
        outline.dotSize = new Vector2(10, -5);
        outline.dotSpacing = 0.5f;
        outline.Rebuild();
        Assert.Equal(0, outline.DotCountNow);

        outline.dotSize = new Vector2(10, 20);
        // Dot size and spacing are valid again here, so only the empty rectangle can bring the
        // count to 0.
        RectTransform.Of(outline.SceneObject).SizeDelta = Vector2.Zero;
        outline.Rebuild();
        Assert.Equal(0, outline.DotCountNow);

        outline.useDotSpacing = false;
        outline.dotCount = 4;
        RectTransform.Of(outline.SceneObject).SizeDelta = new Vector2(100, 100);
        outline.Rebuild();
        // With a fixed count the spacing plays no part: 4 dots of 4 vertices make 16.
        Assert.Equal(16, outline.MeshInstance.VertexCount);
    }

    [Fact]
    public void RotatingDotsRunRoundTheOutline()
    {
        var outline = Graphic<UIDashedOutline>(new Vector2(100, 100));
        outline.rotationSpeed = 100f;
        outline.rotationInCircumference = true;
        outline.Rebuild();
        // Six frames of 1/60 s are 0.1 s, which at speed 100 moves the dots 10 units along the
        // outline.
        host.RunFrames(6);
        Assert.Equal(0.025f, outline.rotationShift, 3); // 10 units of a 400 outline
        Assert.False(float.IsNaN(outline.rotationShift));
    }

    [Fact]
    public void ASplitterSharesTheLengthByWeightAfterTheGaps()
    {
        // Two gaps of 5 leave 90 for three equal cells, so each is 30 wide and starts 35 after the
        // one before.
        var cells = new RectSplitter(3, 5f).Split(new Rect(0, 0, 100, 20));
        Assert.Equal([0f, 35f, 70f], cells.Select(c => c.x));
        Assert.All(cells, c => Assert.Equal(30f, c.width));

        // Weights 1 and 3 divide the height of 100 into 25 and 75, and positions start at the
        // rectangle's own y of 10.
        var vertical = new RectSplitter(0f, [1f, 3f]) { direction = RectSplitter.Direction.Vertical }.Split(new Rect(10, 10, 50, 100));
        Assert.Equal([10f, 35f], vertical.Select(c => c.y));
        Assert.Equal([25f, 75f], vertical.Select(c => c.height));

        // Weights that add up to 0 cannot share out a length, so Split throws when it is called.
        var error = Assert.Throws<InvalidOperationException>(() => new RectSplitter(0f, [0f, 0f]).Split(new Rect(0, 0, 10, 10)));
        Assert.Equal("RectSplitter total weight equal zero! BAD!", error.Message);
    }

    [Fact]
    public void AModifierDrivesItsGraphicsAndRefreshesItsAutomaticListOnRequest()
    {
        var own = Graphic<Image>(new Vector2(10, 10));
        var child = new SceneObject("Child");
        child.Transform.SetParent(own.Transform, false);
        var childImage = child.AddComponent<Image>();
        var modifier = own.SceneObject.AddComponent<GraphicModifier>();
        modifier.autoChildGraphics = false;
        modifier.Alpha = 0.5f;
        Assert.Equal(0.5f, own.Color.a);
        Assert.Equal(1f, childImage.Color.a);

        modifier.autoChildGraphics = true;
        modifier.Color = Color.Green;
        Assert.Equal(Color.White, childImage.Color); // the list is cached
        modifier.RefreshAutoGraphics();
        modifier.Color = Color.Green;
        Assert.Equal(Color.Green, childImage.Color);

        var material = new Material(Shader.Unlit);
        modifier.overrideMaterial = material;
        modifier.UseOverrideMaterial = true;
        Assert.Same(material, childImage.Material);
        modifier.UseNormalMaterial = true;
        Assert.False(childImage.HasOverrideMaterial);

        // The crossfade acts on the canvas renderer's colour, not on the graphic's own Color, and
        // a duration of 0 takes effect without a host step.
        modifier.CrossfadeAlpha(0f, 0f, true);
        Assert.Equal(0f, own.CanvasRendererColor.a);
    }
}
