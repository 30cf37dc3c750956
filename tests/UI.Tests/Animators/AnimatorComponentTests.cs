/*
 * Checks the components built around the animator: state and clip event relays, layer weight and
 * parameter setters, curve building and direct clip playback. Most tests describe a small
 * controller in code, put it on an object through Make, run the headless host for a stretch of
 * time and compare what listeners heard or what the animator reports. Clip lengths and fade times
 * are chosen so that the expected moment can be worked out at 60 frames per second. The tellers
 * sit in the controller and are shared by its animators, while the listeners sit on each
 * animator's object.
 */
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Tweening;

namespace TalmorExtra.Tests.UI.Animators;

public sealed class AnimatorComponentTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static AnimationClip Clip(float length, bool loop, params AnimationEvent[] events) => new() { length = length, loop = loop, events = [.. events] };

    // Idle (0.5 s) leads to Run on its exit time with a 0.1 s cross-fade; both states carry an enter and an exit teller.
    private static AnimatorController Controller()
    {
        // The same two teller instances serve both states and every animator given this
        // controller, so a teller that kept one animator's listener for itself would send events
        // to the wrong object.
        var enter = new AnimationStateEnterTeller();
        var exit = new AnimationStateExitTeller();
        return new AnimatorController
        {
            layers =
            [
                new AnimatorControllerLayer
                {
                    name = "Base",
                    defaultState = "Idle",
                    states =
                    [
                        new AnimatorState { name = "Idle", clip = Clip(0.5f, false), behaviours = [enter, exit] },
                        new AnimatorState { name = "Run", clip = Clip(1f, true), behaviours = [enter, exit] },
                    ],
                    transitions = [new AnimatorStateTransition { from = "Idle", to = "Run", hasExitTime = true, exitTime = 1f, duration = 0.1f }],
                },
            ],
        };
    }

    /// <summary>
    /// The controller is assigned and the extra components are added before activation, so that
    /// they find each other, and a complete animator, when the object becomes active.
    /// </summary>
    private static Animator Make(AnimatorController controller, string name, params Type[] components)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.AddComponent<Animator>().controller = controller;
        foreach (var c in components) obj.AddComponent(c);
        obj.SetActive(true);
        return obj.GetComponent<Animator>()!;
    }

    /// <summary>
    /// Yields "?" for any other state, so an unexpected one shows up in the compared list instead
    /// of passing as a known name.
    /// </summary>
    private static string StateName(AnimatorStateInfo info) => info.IsName("Idle") ? "Idle" : info.IsName("Run") ? "Run" : "?";

    [Fact]
    public void RelaysReachEachAnimatorsOwnListenersInEnterExitOrder()
    {
        var controller = Controller();
        var heard = new List<string>();
        // Listeners are attached after activation but still in time for the first Idle entry,
        // which comes only once the host runs.
        Animator Hero(string name)
        {
            var a = Make(controller, name, typeof(AnimationStateEnterListener), typeof(AnimationStateExitListener));
            a.SceneObject.GetComponent<AnimationStateEnterListener>()!.onEvent.AddListener((an, info, layer) => heard.Add($"{an.SceneObject.Name} enter {StateName(info)} {layer}"));
            a.SceneObject.GetComponent<AnimationStateExitListener>()!.onEvent.AddListener((an, info, layer) => heard.Add($"{an.SceneObject.Name} exit {StateName(info)} {layer}"));
            return a;
        }

        Hero("A");
        Hero("B");
        // Idle ends at 0.5 s and the fade at 0.6 s, so 0.75 s covers both, and Run, which has no
        // way out, adds nothing more.
        host.RunSeconds(0.75f);

        // Two animators share one controller (and so the tellers), yet each reaches its own listeners; the
        // destination is entered when the cross-fade starts and the source exits when it ends.
        Assert.Equal(
        [
            "A enter Idle 0", "B enter Idle 0",
            "A enter Run 0", "B enter Run 0",
            "A exit Idle 0", "B exit Idle 0",
        ], heard);
    }

    [Fact]
    public void AListenerAddedLaterIsFoundAndDestroyedAnimatorsLeaveTheCache()
    {
        var controller = Controller();
        var late = Make(controller, "Late");
        host.RunFrames(2); // entered Idle with no listener: nothing happens, nothing is logged
        var heard = new List<string>();
        // Idle was entered while no listener existed, so the first event heard is the entry to
        // Run. That holds only if the earlier failed lookup is not remembered as final.
        late.SceneObject.AddComponent<AnimationStateEnterListener>().onEvent.AddListener((_, info, _) => heard.Add(StateName(info)));
        host.RunSeconds(0.6f);
        Assert.Equal(["Run"], heard);

        // The count is static and not reset here, so it may include animators from other tests;
        // the check below is therefore relative to it.
        var before = AbstractAnimationStateTeller<AnimationStateEnterListener>.CachedCount;
        for (var i = 0; i < 5; i++)
        {
            EngineObject.Destroy(Make(controller, "Temp" + i).SceneObject);
            host.Step();
        }

        Make(controller, "Fresh");
        // Fresh enters its state in this step, which triggers the lookup that clears out dead
        // entries. The lower bound of 2 stands for Late and Fresh, both still alive; keeping all
        // five dead ones would take the count to before + 6.
        host.Step();
        // The five dead animators were dropped as new ones were looked up: only "Fresh" was added for good.
        Assert.InRange(AbstractAnimationStateTeller<AnimationStateEnterListener>.CachedCount, 2, before + 1);
    }

    [Fact]
    public void ClipEventReceiversRaiseTheirEventsWithTheEventsArguments()
    {
        // Events are routed by function name: the first goes to the catcher and the other two to
        // the teller. OnObject carries no object, so its listener must receive null. All three
        // times lie within the 0.5 s that is run.
        var clip = Clip(1f, false,
            new AnimationEvent { time = 0.1f, functionName = "AnimEventStringFloat", stringParameter = "coin", floatParameter = 2.5f },
            new AnimationEvent { time = 0.2f, functionName = "OnObject" },
            new AnimationEvent { time = 0.3f, functionName = "OnInt", intParameter = 7 });
        var controller = new AnimatorController
        {
            layers = [new AnimatorControllerLayer { defaultState = "Idle", states = [new AnimatorState { name = "Idle", clip = clip }] }],
        };
        var a = Make(controller, "Receiver", typeof(EventCatcherAnimation), typeof(AnimationClipEventTeller));
        var heard = new List<string>();
        a.SceneObject.GetComponent<EventCatcherAnimation>()!.stringFloatEvents.AddListener((s, f) => heard.Add($"{s} {f}"));
        var teller = a.SceneObject.GetComponent<AnimationClipEventTeller>()!;
        teller.onObjectEvent.AddListener(o => heard.Add(o is null ? "null object" : "object"));
        teller.onIntEvent.AddListener(i => heard.Add($"int {i}"));
        host.RunSeconds(0.5f);
        Assert.Equal(["coin 2.5", "null object", "int 7"], heard);
    }

    [Fact]
    public void LayerWeightTweensReplaceTheirLayersTweenAndRunBesideOtherLayers()
    {
        // Three layers start at weight 0, so any weight seen later comes from the component.
        var controller = new AnimatorController
        {
            layers = [.. Enumerable.Range(0, 3).Select(i => new AnimatorControllerLayer { name = "L" + i, defaultWeight = 0f, defaultState = "S", states = [new AnimatorState { name = "S", clip = Clip(1f, true) }] })],
        };
        var a = Make(controller, "Weights");
        var w = a.SceneObject.AddComponent<AnimatorLayerWeight>();
        w.Weight_2_Tween = 1f;
        w.Weight_1_Tween = 1f;
        // A range around 0.5 after 0.125 s means a full change from 0 to 1 takes about 0.25 s.
        host.RunSeconds(0.125f);
        var reached = w.GetWeight(2);
        Assert.InRange(reached, 0.4f, 0.6f);
        w.Weight_2_Tween = 0f; // starts from the weight reached, the first tween is gone
        // Tweens are identified by the component together with the layer index. A single one under
        // this id shows that the new tween replaced the old, while layer 1 has an id of its own
        // and runs on to 1.
        Assert.Single(Tweens.TweensById((w, 2))!);
        host.RunSeconds(0.3f);
        Assert.Equal(0f, w.GetWeight(2));
        Assert.Equal(1f, w.GetWeight(1));
        // The plain property sets the weight at once, without a tween or a frame in between.
        w.Weight_1 = 0.25f;
        Assert.Equal(0.25f, w.Weight_1);
    }

    [Fact]
    public void CurvesAreBuiltFromWholeKeysOnly()
    {
        // With tangents a key takes four numbers: time, value, in and out tangent. Ten numbers
        // make two whole keys, and the trailing 9, 9 is dropped.
        var tangents = AnimUtils.MakeCurve(AnimUtils.MakeCurveMode.WithTangents, [0, 0, 1, 1, 1, 2, 0, 0, 9, 9]);
        Assert.Equal(2, tangents.Length);
        Assert.Equal(new Keyframe(1, 2, 0, 0), tangents[1]);
        // Simple keys take two numbers, so three make one key.
        Assert.Equal(1, AnimUtils.MakeCurve(AnimUtils.MakeCurveMode.Simple, [0, 1, 2]).Length);
        // Weighted keys take six numbers, the last of them the out weight.
        var weighted = AnimUtils.MakeCurve(AnimUtils.MakeCurveMode.WithWeights, [0, 1, 0, 0, 0.5f, 0.25f]);
        Assert.Equal(0.25f, weighted[0].outWeight);
    }

    [Fact]
    public void DirectPlayLoopsALoopingClipAndDestroyingTheWrapperStopsItsTweens()
    {
        // The curve moves x from 0 to 10 over the 1 s clip. At speed 2 a pass lasts 0.5 s, so 0.25
        // s puts x near 5.
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        var clip = new AnimationClip { length = 1f, loop = true, curves = [new AnimationClipCurve { path = "", property = ClipProperty.PositionX, curve = curve }] };
        var obj = new SceneObject("Direct");
        var wrapper = obj.AddComponent<AnimatorWrapper>();
        var play = wrapper.DirectPlay(clip, new AnimatorWrapper.DirectPlayParams { speed = 2f });
        Assert.NotNull(play);
        host.RunSeconds(0.25f);
        Assert.InRange(obj.Transform.LocalPosition.x, 4f, 6f); // half way through a 0.5 s pass
        // In all 1.75 s have now been played, three and a half passes, so a tween that did not
        // loop would have ended long ago.
        host.RunSeconds(1.5f);
        Assert.True(play!.Value.IsActive, "a looping clip plays until killed");
        // Without a clip there is nothing to play, and the result is null instead of a handle.
        Assert.Null(wrapper.DirectPlay(null, null));
        // The looping tween has no end of its own, so it must go with its wrapper; the step lets
        // the destruction take effect before the handle is checked.
        EngineObject.Destroy(wrapper);
        host.Step();
        Assert.False(play.Value.IsActive);
    }

    [Fact]
    public void ParameterComponentsAndTheWrapperDriveTheAnimator()
    {
        // Sits on Run, so it writes rnd when that state is entered. The parameter's default is
        // outside 3 to 5, so a value in that range shows the write took place.
        var randomizer = new AnimationStateRandomizer { valueRange = new RangeInteger(3, 5) };
        var controller = new AnimatorController
        {
            parameters =
            [
                new AnimatorControllerParameter { name = "cycleOffset", type = AnimatorControllerParameterType.Float, defaultFloat = -1f },
                new AnimatorControllerParameter { name = "atm_norm_time", type = AnimatorControllerParameterType.Float },
                new AnimatorControllerParameter { name = "rnd", type = AnimatorControllerParameterType.Int },
                new AnimatorControllerParameter { name = "go", type = AnimatorControllerParameterType.Trigger },
                new AnimatorControllerParameter { name = "level", type = AnimatorControllerParameterType.Float },
            ],
            layers =
            [
                new AnimatorControllerLayer
                {
                    defaultState = "Idle",
                    states =
                    [
                        new AnimatorState { name = "Idle", tag = "calm", clip = Clip(1f, true) },
                        new AnimatorState { name = "Run", clip = Clip(1f, true), behaviours = [randomizer] },
                    ],
                    transitions = [new AnimatorStateTransition { from = "Idle", to = "Run", duration = 0.5f, conditions = [new AnimatorCondition { parameter = "go" }] }],
                },
            ],
        };
        var a = Make(controller, "Driven", typeof(AnimatorRandomOffset), typeof(AnimatorMaintainState), typeof(AnimatorWrapper), typeof(AnimatorParamSetter));
        // Checked before any frame has run: the flag has to be set by activation alone.
        Assert.True(a.keepAnimatorStateOnDisable);
        host.Step();
        // The default of -1 lies outside 0 to 1, so a value in that range cannot be the untouched
        // default.
        Assert.InRange(a.GetFloat("cycleOffset"), 0f, 1f);

        var follower = Make(controller, "Follower");
        var matcher = new SceneObject("Matcher").AddComponent<AnimatorTimeMatcher>();
        matcher.baseAnimator = a;
        matcher.targetAnimators = [new AnimatorTimeMatcher.TargetAnimator { animator = follower }];
        host.RunSeconds(0.25f);
        // The copy is made in the frame's updates, before the animators evaluate: it trails by one frame.
        var time = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // The clip lasts 1 s, so one frame is 1/60 of normalized time; half a frame either way
        // around that lag is accepted.
        Assert.InRange(follower.GetFloat("atm_norm_time"), time - 1.5f / 60f, time - 0.5f / 60f);

        var setter = a.SceneObject.GetComponent<AnimatorParamSetter>()!;
        setter.paramName = "level";
        setter.SetFloat(0.75f);
        Assert.Equal(0.75f, a.GetFloat("level"));

        var wrapper = a.SceneObject.GetComponent<AnimatorWrapper>()!;
        // With true the name is matched against the state's tag, here "calm" on Idle; with false,
        // as below, against the state's name.
        Assert.True(wrapper.IsAtState("calm", true));
        wrapper.SetTrigger("go");
        // Three frames are 0.05 s of the 0.5 s fade, so the checks below fall in the middle of it.
        // Run has been entered by then, because a destination is entered when the fade starts.
        host.RunFrames(3);
        Assert.True(wrapper.IsAtState("Idle", false), "during the cross-fade the current state is the one being left");
        Assert.True(wrapper.IsBeforeState("Run", false));
        Assert.InRange(a.GetInteger("rnd"), 3, 5);
        Assert.Equal(Animator.StringToHash("level"), wrapper.GetHash("level"));

        var tween = wrapper.DoFloat("level", null, 0f, 0.5f);
        Assert.NotNull(tween);
        // Long enough for both the 0.5 s tween and the remaining 0.45 s of the fade, so the
        // animator has fully arrived in Run.
        host.RunSeconds(0.6f);
        Assert.Equal(0f, a.GetFloat("level"));
        Assert.False(wrapper.IsBeforeState("Run", false));
        Assert.True(wrapper.IsAtState("Run", false));
    }
}
