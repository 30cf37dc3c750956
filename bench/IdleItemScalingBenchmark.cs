using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Bench;

/// <summary>
/// What an idle item costs a headless frame (one physics step per frame) as their number grows: a frame with 10, 100
/// and 1,000 of one kind of item, beside the same frame with none. The cost per item is the difference from the
/// empty frame divided by the count; a flat cost keeps it the same at 1,000 as at 10. The items:
/// <list type="bullet">
/// <item>a paused tween: a looping value tween of the physics step, linked to its object and identified by it, as a
/// moving platform's path module makes it, then paused (a platform waiting for its button);</item>
/// <item>an inactive moving platform: the game's moving platform (its carrier, its path module's paused tween and its
/// kinematic body), paused after it has moved;</item>
/// <item>a UI element: an image on a screen canvas, active and shown, or inactive;</item>
/// <item>an idle button: the game's level button (its cap on a spring, its shaft and hopper), settled and asleep;</item>
/// <item>a resting ball: a ball built as the game's is (the body on the root, the sphere with the ball's material on a
/// child), settled and asleep on a floor shared by all.</item>
/// </list>
/// The idle buttons are measured twice: as they run, their cap spring's step and the button's registration dozing while
/// the cap sleeps, and with dozing turned off in both dispatchers ("NoDozeButton"), every one called each step to find
/// it has nothing to do: what dozing saves. The memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class IdleItemScalingBenchmark
{
    private HeadlessHost host = null!;

    /// <summary>The kinds of idle item.</summary>
    public enum Kind
    {
        None,
        PausedTween,
        InactivePlatform,
        ActiveUIElement,
        InactiveUIElement,
        IdleButton,
        RestingBall,
    }

    /// <summary>The frames measured: the empty one, then each kind at 10, 100 and 1,000 items.</summary>
    public static IEnumerable<Case> Cases()
    {
        yield return new Case(Kind.None, 0);
        foreach (var kind in new[]
        {
            Kind.PausedTween, Kind.InactivePlatform, Kind.ActiveUIElement, Kind.InactiveUIElement, Kind.IdleButton, Kind.RestingBall,
        })
        {
            foreach (var count in new[] { 10, 100, 1_000 })
            {
                yield return new Case(kind, count);
            }
        }

        foreach (var count in new[] { 10, 100, 1_000 })
        {
            yield return new Case(Kind.IdleButton, count, DozingOff: true);
        }
    }

    [ParamsSource(nameof(Cases))]
    public Case Items { get; set; } = new(Kind.None, 0);

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        Screen.SetSize(540, 960, 96);
        // Every frame has a canvas, so the UI's own per-frame work is in the empty frame too.
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        switch (Items.Kind)
        {
            case Kind.PausedTween:
                PausedTweens(Items.Count);
                break;
            case Kind.InactivePlatform:
                InactivePlatforms(Items.Count);
                break;
            case Kind.ActiveUIElement:
            case Kind.InactiveUIElement:
                UIElements(canvas.Transform, Items.Count, Items.Kind == Kind.ActiveUIElement);
                break;
            case Kind.IdleButton:
                IdleButtons(Items.Count);
                if (Items.DozingOff)
                {
                    TalmorExtra.Updater.Universal.DozingOff = true;
                    BehaviourLifecycle.FixedUpdates.DozingOff = true;
                }

                break;
            case Kind.RestingBall:
                RestingBalls(Items.Count);
                break;
        }

        host.RunFrames(240); // past the tiering of the frame's code
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => host.Step();

    private void PausedTweens(int count)
    {
        Tweens.Prewarm(count);
        var objects = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var obj = objects[i] = new SceneObject("moved " + i);
            Tweens.To(0f, 4f, 5f, static _ => { })
                .SetLoops(-1, LoopType.Yoyo)
                .SetUpdate(TweenUpdateKind.Fixed)
                .SetLink(obj)
                .SetId(obj);
        }

        host.RunFrames(10);
        foreach (var obj in objects)
        {
            Tweens.Pause(obj);
        }
    }

    private void InactivePlatforms(int count)
    {
        Lobshot.App.ContentAssemblies.Use();
        var template = AssetLibrary.LoadTemplate("templates/Mechanisms/MovingPlatform")
            ?? throw new InvalidOperationException("the moving platform's template did not load");
        var platforms = new Movement[count];
        for (int i = 0; i < count; i++)
        {
            // Spread out on a grid, so that no two platforms touch.
            var obj = EngineObject.Instantiate(template, new Vector3(i % 32 * 10f, 0f, i / 32 * 10f), Quaternion.Identity);
            platforms[i] = obj.GetComponent<Movement>()!;
        }

        host.RunFrames(10);
        foreach (var platform in platforms)
        {
            platform.PauseMoves();
        }
    }

    private static void IdleButtons(int count)
    {
        Lobshot.App.ContentAssemblies.Use();
        var template = AssetLibrary.LoadTemplate("templates/Mechanisms/Button")
            ?? throw new InvalidOperationException("the button's template did not load");
        for (int i = 0; i < count; i++)
        {
            // Spread out on a grid, so that no two buttons touch; the caps settle and fall asleep in the setup's frames.
            EngineObject.Instantiate(template, new Vector3(i % 32 * 4f, 0f, i / 32 * 4f), Quaternion.Identity);
        }
    }

    private static void RestingBalls(int count)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(32f, -0.5f, 32f);
        floor.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        var material = new Engine.Physics.PhysicMaterial { Friction = 0.5f, Bounciness = 0.3f };
        for (int i = 0; i < count; i++)
        {
            var ball = new SceneObject("Ball " + i);
            ball.Transform.Position = new Vector3(i % 32 * 2f, 0.5f, i / 32 * 2f);
            var rb = ball.AddComponent<Engine.Physics.Rigidbody>();
            rb.Drag = 0.4f;
            rb.AngularDrag = 1f;
            var scale = new SceneObject("Scale");
            scale.Transform.SetParent(ball.Transform, false);
            var sphere = scale.AddComponent<Engine.Physics.SphereCollider>();
            sphere.Radius = 0.5f;
            sphere.Material = material;
        }
    }

    private static void UIElements(Transform canvas, int count, bool active)
    {
        for (int i = 0; i < count; i++)
        {
            var image = new SceneObject("Element " + i).AddComponent<Image>();
            image.Transform.SetParent(canvas, false);
            image.RectTransform.AnchorMin = Vector2.Zero;
            image.RectTransform.AnchorMax = Vector2.Zero;
            image.RectTransform.SizeDelta = new Vector2(20, 20);
            image.RectTransform.AnchoredPosition = new Vector2(10 + i % 25 * 21, 10 + i / 25 % 45 * 21);
            image.SceneObject.SetActive(active);
        }
    }

    /// <summary>A kind of item, how many there are, and whether the dispatchers ignore dozing.</summary>
    public sealed record Case(Kind Kind, int Count, bool DozingOff = false)
    {
        public override string ToString() => Kind == Kind.None ? "none" : $"{(DozingOff ? "NoDozeButton" : Kind)} {Count:D4}";
    }
}
