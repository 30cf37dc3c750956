/*
 * Measures three separate animation workloads by stepping a headless host one frame per operation.
 * BenchmarkDotNet runs the setup whose target names the benchmark, so each measurement sees only
 * its own scene, held by the shared host field until cleanup disposes it. Each setup starts the
 * host, builds objects while they are inactive, activates them, then runs warm-up frames so that
 * first-use work falls outside the measurement. The benchmark bodies are identical; the setup
 * alone decides what a frame costs.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;
using TalmorExtra.ActionSequence;
using TalmorExtra.MonoAnim;
using Root = TalmorExtra.ActionSequence.ActionSequence;

namespace Bench.UI;

/// <summary>Receives the animators' clip event.</summary>
public sealed class StepReceiver : Behaviour
{
    /// <summary>
    /// Goes up by one per clip event received, across both the Idle and Run clips, and is never
    /// reset here.
    /// </summary>
    public int Steps;

    /// <summary>
    /// The clips name this method as the string "Step", so renaming it means changing their
    /// functionName values too.
    /// </summary>
    public void Step() => Steps++;
}

/// <summary>
/// Frames of the headless loop with the UI's animation drivers at work: 1,000 running component animations
/// (endless moves, fades, value runs and punches), 100 looping action sequences whose delays, parallels and random
/// picks finish and begin again every few frames, and 200 animators on a two-layer controller that cross between two
/// states by exit time, sample clips into transforms and raise a clip event per cycle. One operation is one frame;
/// the memory column must read 0 B: none of them allocates in steady state.
/// </summary>
[MemoryDiagnoser]
public class UIAnimationBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(ComponentAnimations))]
    public void SetupComponentAnimations()
    {
        Start();
        // Reserves room for twice the 1,000 animations started below, before any of them begins.
        Tweens.Prewarm(2_000);
        for (var i = 0; i < 1_000; i++)
        {
            var obj = new SceneObject("anim " + i);
            // Kept inactive until its settings are complete: runOnEnable acts on activation, so an
            // object activated earlier would start with unfinished settings.
            obj.SetActive(false);
            AMonoTweenAnim anim;
            switch (i % 4)
            {
                case 0:
                    var move = obj.AddComponent<MonoTranslate>();
                    move.AnimConfig.target = new Vector3(i, 1, 0);
                    anim = move;
                    break;
                case 1:
                    // The group is added before the fader that works on it.
                    obj.AddComponent<CanvasGroup>();
                    var fade = obj.AddComponent<MonoCanvasGroupFader>();
                    fade.AnimConfig.targetAlpha = 0.2f;
                    fade.AnimConfig.onlyAtOneAlpha = MonoCanvasGroupFader.CGOption.Interactable;
                    anim = fade;
                    break;
                case 2:
                    anim = obj.AddComponent<MonoFloatRun>();
                    break;
                default:
                    anim = obj.AddComponent<MonoPunch>();
                    break;
            }

            anim.tweenConfig.loops = -1;
            anim.tweenConfig.loopType = LoopType.Yoyo;
            // Durations run from 0.5 s (i % 7 = 0) to 1.1 s (i % 7 = 6). Since 4 and 7 share no
            // factor, each kind of animation gets all seven, and the loop ends are spread over
            // different frames.
            anim.baseConfig.duration = 0.5f + (i % 7 * 0.1f);
            anim.baseConfig.runOnEnable = true;
            obj.SetActive(true);
        }

        host.RunFrames(120);
    }

    [GlobalSetup(Target = nameof(ActionSequences))]
    public void SetupActionSequences()
    {
        Start();
        for (var i = 0; i < 100; i++)
        {
            var obj = new SceneObject("sequence " + i);
            obj.SetActive(false);
            var parallel = Child<ASParallel>(obj);
            // The first delay is 0.03, 0.04 or 0.05 s by i % 3, so the sequences do not all move
            // in step.
            parallel.actions = [Delay(obj, 0.03f + (i % 3 * 0.01f)), Child<ASAction>(obj), Delay(obj, 0.05f)];
            var random = Child<ASRandom>(obj);
            random.actions = [Delay(obj, 0.02f), Child<ASAction>(obj), Delay(obj, 0.04f)];
            var sequential = Child<ASSequential>(obj);
            sequential.actions = [Delay(obj, 0.06f), parallel, random];
            var root = obj.AddComponent<Root>();
            // The root sits on the parent object itself, while its steps sit on child objects. It
            // is added last, once the nested steps exist.
            root.actions = [sequential, Delay(obj, 0.01f)];
            obj.SetActive(true);
        }

        host.RunFrames(240); // every step has run a few times
    }

    [GlobalSetup(Target = nameof(Animators))]
    public void SetupAnimators()
    {
        Start();
        // Built once and shared by all 200 animators, so changing a clip or transition here
        // changes every one of them.
        var controller = TwoLayerController();
        for (var i = 0; i < 200; i++)
        {
            var obj = new SceneObject("animated " + i);
            obj.SetActive(false);
            // The clip curves look up their target by the path "Arm", so this child's name must
            // match it.
            new SceneObject("Arm").Transform.SetParent(obj.Transform, false);
            // Placed on the animator's own object to receive the events its clips raise.
            obj.AddComponent<StepReceiver>();
            var animator = obj.AddComponent<Animator>();
            animator.controller = controller;
            obj.SetActive(true);
        }

        host.RunFrames(240); // every animator has crossed both ways and raised its events
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame with 1,000 running component animations.</summary>
    [Benchmark]
    public void ComponentAnimations() => host.Step();

    /// <summary>One frame with 100 looping action sequences.</summary>
    [Benchmark]
    public void ActionSequences() => host.Step();

    /// <summary>One frame with 200 animators on a two-layer controller.</summary>
    [Benchmark]
    public void Animators() => host.Step();

    /// <summary>
    /// Must run before a setup creates scene objects; the new host replaces the field's value
    /// without disposing an earlier one.
    /// </summary>
    private void Start() => host = HeadlessHost.Start();

    /// <summary>
    /// Parents the new object before adding the component, so under an inactive parent the
    /// component stays dormant until the whole tree is activated.
    /// </summary>
    private static T Child<T>(SceneObject parent) where T : Component
    {
        var child = new SceneObject(typeof(T).Name);
        child.Transform.SetParent(parent.Transform, false);
        return child.AddComponent<T>();
    }

    private static ActionSequencee Delay(SceneObject parent, float seconds)
    {
        var delay = Child<ASDelay>(parent);
        delay.time = seconds;
        return delay;
    }

    /// <summary>
    /// Gives both keys the slope of the straight line between them, which keeps the curve linear
    /// instead of easing. Line(0, 90, 0.4) has slope 90 / 0.4 = 225 per second. The length must not
    /// be zero, as it is the divisor.
    /// </summary>
    private static AnimationCurve Line(float from, float to, float length) =>
        new(new Keyframe(0f, from, (to - from) / length, (to - from) / length), new Keyframe(length, to, (to - from) / length, (to - from) / length));

    private static AnimatorController TwoLayerController()
    {
        var idle = new AnimationClip
        {
            length = 0.5f,
            loop = true,
            curves = [new AnimationClipCurve { path = "Arm", property = ClipProperty.PositionX, curve = Line(0f, 1f, 0.5f) }],
            events = [new AnimationEvent { time = 0.25f, functionName = "Step" }],
        };
        // PositionX starts at 1, where the Idle curve ends, and two curves drive the same child,
        // so a crossing blends position while rotation is also sampled.
        var run = new AnimationClip
        {
            length = 0.4f,
            loop = true,
            curves =
            [
                new AnimationClipCurve { path = "Arm", property = ClipProperty.PositionX, curve = Line(1f, 2f, 0.4f) },
                new AnimationClipCurve { path = "Arm", property = ClipProperty.RotationY, curve = Line(0f, 90f, 0.4f) },
            ],
            events = [new AnimationEvent { time = 0.1f, functionName = "Step" }],
        };
        // Has no events, so the step counts come from the base layer's clips alone.
        var wave = new AnimationClip
        {
            length = 0.6f,
            loop = true,
            curves = [new AnimationClipCurve { path = "", property = ClipProperty.ScaleY, curve = Line(1f, 1.5f, 0.6f) }],
        };
        return new AnimatorController
        {
            layers =
            [
                new AnimatorControllerLayer
                {
                    // Transitions refer to states by name, so the from and to strings must match.
                    // Each state leads to the other, which keeps this layer crossing for as long
                    // as frames run, while the second layer stays in its single state at half
                    // weight.
                    name = "Base",
                    states = [new AnimatorState { name = "Idle", clip = idle }, new AnimatorState { name = "Run", clip = run }],
                    transitions =
                    [
                        new AnimatorStateTransition { from = "Idle", to = "Run", hasExitTime = true, exitTime = 2f, duration = 0.1f },
                        new AnimatorStateTransition { from = "Run", to = "Idle", hasExitTime = true, exitTime = 1.5f, duration = 0.1f },
                    ],
                },
                new AnimatorControllerLayer
                {
                    name = "Upper",
                    defaultWeight = 0.5f,
                    states = [new AnimatorState { name = "Wave", clip = wave }],
                },
            ],
        };
    }
}
