/*
 * Measures smoothness from the picture itself. After two unmeasured frames the test steps the
 * host, renders the camera and reads the whole texture back, 40 times over, and LitCentreX turns
 * each picture into the ball's mean x. Each centre is held against the engine's own drawn
 * position, and the differences between neighbouring centres are then compared with their mean.
 */
using System.Globalization;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// A ball flying past the camera, drawn into a hidden window at 60 frames a second over physics steps of 1/50 s:
/// on screen it moves the same distance every frame, including the frames in which no physics step ran.
/// </summary>
public sealed class WindowSmoothMotionTests : HiddenWindowTest
{
    private const int Width = 256, Height = 128;

    public WindowSmoothMotionTests()
        : base(Width, Height, "smooth motion test", sizesScreen: false)
    {
    }

    [WindowFact]
    public void A_flying_ball_moves_evenly_on_screen_from_frame_to_frame()
    {
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var rt = new RenderTexture(Width, Height);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -5f);
        cam.TargetTexture = rt;
        cam.BackgroundColor = Color.Black;
        cam.FieldOfView = 60f;

        var ballObject = new SceneObject("ball");
        ballObject.Transform.Position = new Vector3(-4f, 0f, 0f);
        ballObject.AddComponent<SphereCollider>().Radius = 0.3f;
        var ball = ballObject.AddComponent<Rigidbody>();
        ball.Drag = 0f;
        ball.SleepThreshold = 0f;
        // At 60 frames a second this is 0.15 units a frame, and 5 units away a unit spans about 22
        // pixels, giving some 3.3 pixels a frame. Drawn at the bare physics steps, the ball would
        // move 4 pixels in most frames and none in others, far outside the 25% allowed below.
        ball.Velocity = new Vector3(9f, 0f, 0f);
        var look = new SceneObject("avatar");
        look.Transform.SetParent(ballObject.Transform, false);
        look.Transform.LocalScale = Vector3.One * 0.6f;
        look.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Sphere);
        look.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Color = Color.White };

        var tex = new Texture2D(Width, Height, TextureFormat.RGBA32, false);
        var centres = new List<float>();
        Host.RunFrames(2);
        for (int frame = 0; frame < 40; frame++)
        {
            Host.Step();
            cam.Render();
            RenderTexture.Active = rt;
            tex.ReadPixels(new Rect(0, 0, Width, Height), 0, 0);
            RenderTexture.Active = null;
            float centre = LitCentreX(tex.GetPixels32());
            float projected = cam.WorldToScreenPoint(look.Transform.DrawnPosition).x;
            Assert.True(MathF.Abs(centre - projected) < 0.5f, $"frame {frame}: the ball shows at x {centre}, drawn at {projected}");
            centres.Add(centre);
        }

        var steps = centres.Zip(centres.Skip(1), (a, b) => b - a).ToArray();
        float mean = steps.Average();
        var listed = string.Join(", ", steps.Select(s => s.ToString("F1", CultureInfo.InvariantCulture)));
        Assert.True(mean > 3f, $"the ball hardly moved: {listed}");
        Assert.True(steps.All(s => MathF.Abs(s - mean) < 0.25f * mean), $"screen steps per frame (px): {listed}");
    }

    // The mean x of the lit pixels (the ball over black), in screen pixels from the left.
    private static float LitCentreX(Color32[] pixels)
    {
        double sum = 0;
        int count = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            if (pixels[i].r > 127)
            {
                // A lit pixel counts by the middle of its column, so lit columns 10 to 12 average
                // 11.5.
                sum += i % Width + 0.5;
                count++;
            }
        }

        // Also keeps the division below away from a count of zero.
        Assert.True(count > 20, "the ball is not on screen");
        return (float)(sum / count);
    }
}
