/*
 * Checks PreviewGenerator: image sizing, copying of settings, camera fitting, and instant and
 * delayed captures. A capture places the object or a copy of it at the preview position, notifies
 * its IPreviewComponent components, renders, puts things back and then hands the texture, or null,
 * to the OnCaptured callback. Delayed captures are counted in the static LatePreviewQueued and
 * finish only as the host advances, so tests step it and check that the count returns to 0. Cube
 * supplies the subjects and PreviewProbe records the notifications.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace TalmorExtra.Tests.Previews;

public sealed class PreviewGeneratorTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static SceneObject Cube(Vector3 size, Vector3 at)
    {
        var go = new SceneObject("cube");
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>();
        return go;
    }

    /// <summary>
    /// The defaults show in the rows: 32 pixels per unit, and a 256 by 256 target. Fit scales 4 x 2
    /// until the longer side is 256, Fill until the shorter one is, and Stretch ignores the
    /// proportions. The 100 x 10 row would be 3200 x 320; capping the larger side at 2048 gives
    /// 204.8 for the other, rounded to 205. An undefined sizing type gives 1 x 1.
    /// </summary>
    public static TheoryData<PreviewGenerator.ImageSizeType, float, float, int, int> Sizes() => new()
    {
        { PreviewGenerator.ImageSizeType.PixelsPerUnit, 2, 1, 64, 32 },
        { PreviewGenerator.ImageSizeType.Fit, 4, 2, 256, 128 },
        { PreviewGenerator.ImageSizeType.Fill, 4, 2, 512, 256 },
        { PreviewGenerator.ImageSizeType.Stretch, 4, 2, 256, 256 },
        { PreviewGenerator.ImageSizeType.PixelsPerUnit, 100, 10, 2048, 205 },
        { (PreviewGenerator.ImageSizeType)9, 4, 2, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheImageSizeFollowsTheSizingRuleAndTheLargestSide(PreviewGenerator.ImageSizeType type, float sx, float sy, int w, int h)
    {
        var gen = new PreviewGenerator { sizingType = type };
        Assert.Equal(new Vector2Int(w, h), gen.GetImageSize(new Bounds(Vector3.Zero, new Vector3(sx, sy, 7))));
    }

    [Fact]
    public void ACopyKeepsItsSettingsButResetsTheRotationAndProjection()
    {
        Action<Texture2D?> callback = _ => { };
        var gen = new PreviewGenerator
        {
            previewPosition = Vector3.One, pixelPerUnit = 7, width = 3, transparentBackground = false,
            previewRotation = Quaternion.Euler(0, 90, 0), previewRotationAdd = false, cameraOrtho = false, cameraFOV = 20,
        }.OnCaptured(callback).SetTiming(PreviewGenerator.CaptureTiming.NextFrame, 3);

        // The rotation and projection values set above differ from the defaults, so a copy that
        // carried them over would fail the check.
        var copy = gen.Copy();

        Assert.Equal((Vector3.One, 7, 3, false, PreviewGenerator.CaptureTiming.NextFrame, 3f), (copy.previewPosition, copy.pixelPerUnit, copy.width, copy.transparentBackground, copy.captureTiming, copy.timingCounter));
        Assert.Same(callback, copy.onCapturedCallback);
        Assert.Equal((Quaternion.Identity, true, true, 60f), (copy.previewRotation, copy.previewRotationAdd, copy.cameraOrtho, copy.cameraFOV));
        Assert.Equal(3f, gen.SetTiming(PreviewGenerator.CaptureTiming.NextSecond).timingCounter);
    }

    [Fact]
    public void ThePreviewCameraIsFittedToTheBoundsAndLeftDisabled()
    {
        var b = new Bounds(new Vector3(1, 2, 3), new Vector3(4, 2, 6));
        var ortho = new PreviewGenerator().CreatePreviewCamera(b);
        Assert.Equal(("Preview generator camera", false, true), (ortho.SceneObject.Name, ortho.Enabled, ortho.Orthographic));
        // The bounds run from z 0 to 6. The orthographic camera stands 2 in front of them and its
        // far plane reaches 2 behind: 2 + 6 + 2 = 10. Half the height, 1, is the orthographic
        // size, and 4 / 2 gives the aspect.
        Assert.Equal(new Vector3(1, 2, -2), ortho.Transform.Position);
        Assert.Equal((0.01f, 10f, 1f, 2f), (ortho.NearClipPlane, ortho.FarClipPlane, ortho.OrthographicSize, ortho.Aspect));
        Assert.Equal(new Color(0, 0, 0, 0), ortho.BackgroundColor);

        var persp = new PreviewGenerator { cameraOrtho = false, cameraFOV = 90, transparentBackground = false }.CreatePreviewCamera(b);
        // At a 90 degree field of view the half height 1 fits at distance 1 / tan(45) = 1 from the
        // front face, so z is -1 and the far plane 1 + 6 + 2 = 9. The tangent is not exact in
        // floats, hence the comparers.
        Assert.Equal(new Vector3(1, 2, -1), persp.Transform.Position, new Vector3Comparer());
        Assert.Equal((0.01f, 9f, 90f), (persp.NearClipPlane, persp.FarClipPlane, persp.FieldOfView), new Tuple3Comparer());
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), persp.BackgroundColor);
    }

    [Fact]
    public void AnInstantPreviewPutsEverythingBackBeforeTheCallbackAndNotifiesTheComponents()
    {
        var cube = Cube(new Vector3(2, 1, 1), new Vector3(5, 0, 0));
        var probe = cube.AddComponent<PreviewProbe>();
        var heard = new List<string>();
        var gen = new PreviewGenerator()
            .OnPreCaptured(go => heard.Add($"pre at {go.Transform.Position.x}"))
            .OnCaptured(t => heard.Add($"captured {t!.Width}x{t.Height} {t.Format}, cube at {cube.Transform.Position.x}, queued {PreviewGenerator.LatePreviewQueued}"));
        probe.Heard = heard;

        // Passing false photographs the cube itself, not a copy, which is why it must be back at x
        // 5 before the callback runs.
        var tex = gen.CreatePreview(cube, false)!;

        Assert.Equal(["pre at 9999", "capturing", "captured", "captured 64x32 RGBA32, cube at 5, queued 0"], heard);
        Assert.Equal(new Color32(0, 0, 0, 0), tex.GetPixels32()[0]);
        Assert.Empty(EngineObject.FindObjectsByType<Camera>());
        Assert.Empty(EngineObject.FindObjectsByType<DummyMono>());
    }

    [Fact]
    public void NothingToPreviewGivesNullAndMovesNothing()
    {
        var hidden = Cube(Vector3.One, new Vector3(1, 0, 0));
        hidden.GetComponent<MeshRenderer>()!.Enabled = false;
        var flat = Cube(new Vector3(1, 0, 1), new Vector3(2, 0, 0)); // no height: nothing to frame
        var results = new List<Texture2D?>();
        var gen = new PreviewGenerator().OnCaptured(results.Add);

        Assert.Null(gen.CreatePreview(hidden, false));
        Assert.Null(gen.CreatePreview(flat, true));
        Assert.Null(gen.CreatePreview(null, false));

        // The callback runs for a failed preview too, once per call, so a caller waiting on it
        // still gets an answer.
        Assert.Equal([null, null, null], results);
        Assert.Equal(new Vector3(2, 0, 0), flat.Transform.Position);
        Assert.Single(EngineObject.FindObjectsByType<MeshRenderer>(), r => r.Enabled);
        Assert.Equal(0, PreviewGenerator.LatePreviewQueued);
    }

    /// <summary>
    /// The counter is a number of frames, and a fraction waits for the next whole one: 2.5 captures
    /// on the third step. The second preview is shifted by latePreviewOffset, which keeps the two
    /// waiting copies from standing in the same place.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2.5f, 3)]
    public void DelayedPreviewsWaitTheirFramesAndQueueUpFurtherAway(float counter, int frames)
    {
        var a = Cube(Vector3.One, Vector3.Zero);
        var b = Cube(Vector3.One, Vector3.Zero);
        var captured = new List<int>();
        int stepped = 0;
        var positions = new List<Vector3>();
        var gen = new PreviewGenerator().SetTiming(PreviewGenerator.CaptureTiming.NextFrame, counter)
            .OnPreCaptured(go => positions.Add(go.Transform.Position))
            .OnCaptured(_ => captured.Add(stepped));

        Assert.Null(gen.CreatePreview(a, true));
        Assert.Null(gen.CreatePreview(b, true));
        Assert.Equal(2, PreviewGenerator.LatePreviewQueued);
        for (stepped = 1; stepped <= 5; stepped++) host.Step();

        Assert.Equal([frames, frames], captured);
        Assert.Equal([gen.previewPosition, gen.previewPosition + gen.latePreviewOffset], positions);
        Assert.Equal(0, PreviewGenerator.LatePreviewQueued);
        Assert.Equal(2, EngineObject.FindObjectsByType<MeshRenderer>().Length); // the copies are gone
    }

    [Fact]
    public void TheClipboardCaptureHandsOverTheInstantPictureAndNothingForALaterOne()
    {
        var a = Cube(Vector3.One, Vector3.Zero);
        var results = new List<Texture2D?>();
        var instant = new PreviewGenerator().OnCaptured(results.Add);
        var later = new PreviewGenerator().SetTiming(PreviewGenerator.CaptureTiming.NextFrame, 1f).OnCaptured(results.Add);

        instant.CaptureToClipboard(a, true);
        // Both calls log that the clipboard needs the Editor, but the capture itself still goes
        // ahead and reaches the callback.
        later.CaptureToClipboard(a, true);

        Assert.Equal(2, host.Log.Entries.Count(e => e.Message.Contains("Only works in Editor")));
        Assert.Single(results); // the later picture has not been taken yet
        Assert.NotNull(results[0]);
        host.Step();
        Assert.Equal(2, results.Count);
        Assert.Equal(0, PreviewGenerator.LatePreviewQueued);
    }

    [Fact]
    public void ADelayedPreviewOfAnObjectDestroyedMeanwhileGivesNull()
    {
        var a = Cube(Vector3.One, Vector3.Zero);
        var results = new List<Texture2D?>();
        var gen = new PreviewGenerator().SetTiming(PreviewGenerator.CaptureTiming.NextSecond, 0.1f).OnCaptured(results.Add);
        gen.CreatePreview(a, false);
        EngineObject.DestroyImmediate(a);
        // The subject dies during the 0.1 second wait, so the capture finds nothing; it must still
        // call back and give up its place in the queue.
        host.RunSeconds(0.5f);
        Assert.Equal([null], results);
        Assert.Equal(0, PreviewGenerator.LatePreviewQueued);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => (a - b).Magnitude < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Tuple3Comparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f && MathF.Abs(a.Item3 - b.Item3) < 1e-4f;

        public int GetHashCode((float, float, float) v) => 0;
    }
}

/// <summary>
/// Writes into the same list as the generator's callbacks, so one sequence shows the order of both.
/// While Heard is null nothing is recorded.
/// </summary>
public sealed class PreviewProbe : Behaviour, IPreviewComponent
{
    public List<string>? Heard;

    public void OnPreviewCapturing(PreviewGenerator generator) => Heard?.Add("capturing");

    public void OnPreviewCaptured(PreviewGenerator generator) => Heard?.Add("captured");
}
