/*
 * Two integration tests run a headless host frame by frame and check what the engine does around
 * them. The first loads an additive scene full of bodies, renderers, tweens and routines, unloads
 * it, and checks that its content is gone while an object outside it keeps working. The second
 * instantiates copies under a vertical layout group and checks their positions after one step.
 */
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Integration;

using Physics = Engine.Physics.Physics;

/// <summary>Scenes coming and going with bodies, renderers, canvases, tweens and routines in them; UI copies laid out.</summary>
public sealed class SceneAndLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so each test starts its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.02f });

    public void Dispose() => host.Dispose();

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Static, so the count outlives the component and can still be read after its scene is
        /// gone.
        /// </summary>
        public static int Ticks;

        protected override void Start() => StartRoutine(Tick());

        private static System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Unloading_an_additive_scene_takes_its_bodies_renderers_canvases_tweens_and_routines_with_it()
    {
        float tweened = 0f;
        SceneManager.RegisterScene("Extra", _ =>
        {
            var ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(0f, 10f, 0f);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>().UseGravity = false;
            ball.AddComponent<MeshRenderer>();
            ball.AddComponent<Ticker>();
            // Lasts 100 seconds while the test runs about 0.2, so the tween cannot stop by
            // finishing; only the link to the ball can end it.
            Tweens.To(0f, 100f, 100f, v => tweened = v).SetLink(ball);
            new SceneObject("Hud", typeof(Canvas));
        });
        var stay = new SceneObject("Stay");
        stay.AddComponent<BoxCollider>();
        stay.AddComponent<MeshRenderer>();

        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        host.RunFrames(3);
        var extra = SceneManager.GetSceneByName("Extra")!;
        Assert.True(Physics.CheckSphere(new Vector3(0f, 10f, 0f), 0.1f));
        Assert.Equal(2, Renderer.Active.Count);
        Assert.Single(Canvas.All);
        Assert.True(Ticker.Ticks > 0);

        SceneManager.UnloadSceneAsync(extra);
        host.RunFrames(2);
        Ticker.Ticks = 0;
        var frozen = tweened;
        host.RunFrames(5);

        Assert.False(Physics.CheckSphere(new Vector3(0f, 10f, 0f), 0.1f));
        // The box on Stay sits at the origin and must still be hit, so an unload that wiped all
        // physics would fail here.
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.1f));
        Assert.Same(stay.GetComponent<MeshRenderer>(), Assert.Single(Renderer.Active));
        Assert.Empty(Canvas.All);
        Assert.Equal(0, Ticker.Ticks);
        Assert.Equal(frozen, tweened);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void Copies_instantiated_under_a_layout_group_are_laid_out_by_the_next_frame()
    {
        var canvas = new SceneObject("Canvas", typeof(Canvas));
        var list = new SceneObject("List");
        list.Transform.SetParent(canvas.Transform, false);
        var listRect = RectTransform.Of(list);
        listRect.SizeDelta = new Vector2(200f, 600f);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10f;
        // With height control and expansion off, each child keeps its own height of 100.
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;

        var card = new SceneObject("Card");
        card.SetActive(false);
        RectTransform.Of(card).SizeDelta = new Vector2(200f, 100f);
        card.AddComponent<Image>();
        var copies = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var copy = EngineObject.Instantiate(card, list.Transform);
            // The template is inactive and stays outside the list, so it takes no slot; each copy
            // is activated by hand.
            copy.SetActive(true);
            copies.Add(copy.GetComponent<RectTransform>()!);
        }

        host.Step();

        var ys = copies.Select(c => c.AnchoredPosition.y).ToList();
        // A height of 100 plus spacing of 10 puts each copy 110 below the one before.
        Assert.Equal(-110f, ys[1] - ys[0], 3);
        Assert.Equal(-110f, ys[2] - ys[1], 3);
        Assert.All(copies, c => Assert.Equal(100f, c.Rect.height, 3));
    }
}
