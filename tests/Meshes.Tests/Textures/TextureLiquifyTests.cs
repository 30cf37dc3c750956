/*
 * Checks the twirl distortion at two levels: TextureLiquify, which turns the colours of a
 * TextureWriter's pixels around a centre, and TextureLiquifyTest, the component that keeps a list
 * of twirl points and feeds them in frame by frame. The direct tests fill a writer, call Twirl
 * once and compare pixels and DirtyRect with worked values. The component tests set the fields
 * first, call Setup, then add points and either run host frames or draw a stroke. A running
 * headless host is needed for the scene objects, the frames and the log.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.Textures;

namespace Meshes.Tests.Textures;

public sealed class TextureLiquifyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own host and
    /// log, and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static readonly Color A = Color.White, B = Color.Black;

    /// <summary>
    /// Fills the colour array directly instead of through the indexer, which leaves the writer
    /// unmarked; a DirtyRect seen later therefore comes from the twirl alone. Even x + y is white:
    /// (8, 8) sums to 16, its neighbour (8, 9) to 17.
    /// </summary>
    private static TextureWriter Checkerboard(int size)
    {
        var writer = new TextureWriter(size, size);
        for (int x = 0; x < size; x++) for (int y = 0; y < size; y++) writer.colors[x + y * size] = (x + y) % 2 == 0 ? A : B;
        return writer;
    }

    [Fact]
    public void Twirl_of_a_checkerboard_matches_a_hand_computed_pixel()
    {
        // Centre (8, 8), radius 4, 90 degrees. Square cell (4, 4) (writer pixel (8, 8)): offset (0.5, 0.5),
        // d2 = 0.5, turn = (1 - 0.5 / 16) * 90 = 87.1875 degrees; c + o turned lands at (3.525, 4.524), nearest
        // cell (4, 5) = writer pixel (8, 9), which is black while (8, 8) itself is white.
        var writer = Checkerboard(16);
        var liquify = new TextureLiquify { Writer = writer };
        Assert.Equal(A, writer[8, 8]);
        liquify.Twirl(8, 8, 4, 90);
        Assert.Equal(B, writer[8, 8]);
        // Centre 8 with radius 4 spans 4 to 12 inclusive, so 9 cells a side. The block's corner
        // (4, 4) is marked yet lies outside the disc: its offset (-3.5, -3.5) gives d2 = 24.5,
        // above 16.
        Assert.Equal(new RectInt(4, 4, 9, 9), writer.DirtyRect);
        // Cells outside the disc keep their colour.
        Assert.Equal(Checkerboard(16)[4, 4], writer[4, 4]);
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(45f, 0)]
    public void Zero_angle_or_zero_radius_changes_nothing(float angle, int radius)
    {
        var writer = Checkerboard(8);
        new TextureLiquify { Writer = writer }.Twirl(4, 4, radius, angle);
        Assert.Equal(Checkerboard(8).colors, writer.colors);
    }

    [Fact]
    public void Corner_twirl_changes_only_pixels_inside_and_samples_repeated_edges()
    {
        var writer = new TextureWriter(6, 6);
        // Each pixel gets its own red value, so a colour found after the twirl identifies the
        // pixel it was taken from.
        for (int i = 0; i < 36; i++) writer.colors[i] = new Color(i / 36f, 0, 0, 1);
        // Twirl works in place, hence the copy taken beforehand.
        var original = (Color[])writer.colors.Clone();
        new TextureLiquify { Writer = writer }.Twirl(0, 0, 3, 120);
        // The square around (0, 0) runs from -3 to 3; the part on the writer is 0 to 3, a 4 x 4
        // block.
        Assert.Equal(new RectInt(0, 0, 4, 4), writer.DirtyRect);
        for (int x = 0; x < 6; x++)
        {
            for (int y = 0; y < 6; y++)
            {
                if (x >= 4 || y >= 4) Assert.Equal(original[x + y * 6], writer[x, y]);
            }
        }
        // Every new colour is one of the writer's own (edge repeats bring no foreign values).
        Assert.All(writer.colors, c => Assert.Contains(c, original));
        // The checks above would also pass if no colour had moved, so this one demands a real
        // change.
        Assert.NotEqual(original, writer.colors);
    }

    [Fact]
    public void Blending_at_a_cell_centre_keeps_its_colour_and_a_missing_writer_logs()
    {
        // 360 degrees at d2 = 0 would be a full turn; at the rim the turn is 0, so the source is the cell itself.
        var writer = Checkerboard(9);
        var liquify = new TextureLiquify { Writer = writer, ColorBlending = true };
        liquify.Twirl(4, 4, 4, 360f * 16 / 15.5f);
        // Cell (4, 4) of the square has offset (0.5, 0.5), d2 = 0.5: turn = (1 - 0.5/16) * 360 * 16 / 15.5 = 360.
        Assert.True(Vector4.Distance(A, writer[4, 4]) < 1e-3f);

        var none = new TextureLiquify();
        none.Twirl(1, 1, 2, 30);
        Assert.True(host.Log.Contains("TextureLiquify has no TextureWriter", LogLevel.Error));
    }

    [Fact]
    public void Twirl_points_gather_small_frame_angles_until_the_threshold()
    {
        // At 60 frames a second the default 60 degrees a second give 1 degree a frame, below the 3-degree threshold.
        var obj = new SceneObject("liquify");
        var test = obj.AddComponent<TextureLiquifyTest>();
        test.pixelSize = 32;
        test.radius = 0.4f;
        test.twirling = true;
        test.duration = 10;
        // A flat curve at 1 and a duration far longer than four frames keep the angle at 1 degree
        // a frame throughout the test.
        test.lifeCurve = AnimationCurve.Constant(0, 1, 1);
        test.Setup();
        test.AddTwirlPoint(new Vector2(0.5f, 0.5f));
        var before = (Color[])test.Liquify!.Writer!.colors.Clone();
        // Two frames gather 2 degrees, short of 3. The third frame reaches the threshold and
        // twirls; the fourth leaves about 1 degree waiting, which is what accumulated shows.
        host.RunFrames(2);
        Assert.Equal(before, test.Liquify.Writer.colors);
        host.RunFrames(2);
        Assert.NotEqual(before, test.Liquify.Writer.colors);
        Assert.InRange(test.TwirlPoints[0].accumulated, 0.9f, 1.1f);
        // Only whole multiples of the threshold are released: 3.5 holds one, 7 holds two.
        Assert.Equal(3f, test.GatheredTwirl(3.5f));
        Assert.Equal(6f, test.GatheredTwirl(7f));
    }

    [Fact]
    public void Points_replace_one_on_the_same_pixel_keep_the_newest_and_strokes_are_evenly_spaced()
    {
        var test = new SceneObject("liquify").AddComponent<TextureLiquifyTest>();
        test.pixelSize = 100;
        test.twirling = true;
        test.Setup();
        test.AddTwirlPoint(new Vector2(0.1f, 0.1f));
        test.TwirlPoints[0].factor = 0.3f;
        // With 100 pixels, 0.1 and 0.105 both fall on pixel 10. The factor is back at 1
        // afterwards, so the old point was replaced and not merely kept.
        test.AddTwirlPoint(new Vector2(0.105f, 0.105f));
        Assert.Single(test.TwirlPoints);
        Assert.Equal(1f, test.TwirlPoints[0].factor);
        // These 21 points land at x = 0, 2, ... 40, making 22 with the one at (10, 10). Twenty are
        // kept, so (10, 10) and (0, 50) drop out and (2, 50) comes first.
        for (int i = 0; i < 21; i++) test.AddTwirlPoint(new Vector2(i * 0.02f, 0.5f));
        Assert.Equal(20, test.TwirlPoints.Count);
        Assert.Equal(new Vector2Int(2, 50), test.TwirlPoints[0].point);

        test.TwirlPoints.Clear();
        test.step = 0.1f;
        test.LastPoint = new Vector2(0, 0);
        // A stroke of 0.35 with step 0.1 places points at 0, 0.1, 0.2 and 0.3, or pixels 0, 10, 20
        // and 30. Rounding may put one a pixel lower, hence the range -1 to 0. LastPoint moves to
        // the stroke's end, not to the last point placed.
        test.Stroke(new Vector2(0.35f, 0));
        Assert.Equal(4, test.TwirlPoints.Count);
        Assert.All(test.TwirlPoints.Select((p, i) => p.point.x - i * 10), d => Assert.InRange(d, -1, 0));
        Assert.Equal(new Vector2(0.35f, 0), test.LastPoint);
    }
}
