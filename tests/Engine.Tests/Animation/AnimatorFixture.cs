/*
 * Gives the animator tests a running host, builders for clips and controllers, and two components
 * that write down the calls they get. A test builds clips with Clip and Curve, passes them to
 * Controller, hands the result to Make, advances Host and reads the outcome with Current and Next.
 * State infos are turned into names by trying a fixed set of names, so a test that uses a new
 * state name must extend the NameOf lists.
 */
using Engine.Animation;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>Records every state behaviour call as "kind:layer:state".</summary>
public sealed class RecordingStateBehaviour : StateMachineBehaviour
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Off by default, so that tests of enter and exit do not depend on how many frames were run.
    /// </summary>
    public bool RecordUpdates;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"enter:{layerIndex}:{NameOf(stateInfo)}");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (RecordUpdates)
        {
            Calls.Add($"update:{layerIndex}:{NameOf(stateInfo)}");
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"exit:{layerIndex}:{NameOf(stateInfo)}");

    /// <summary>
    /// A state info can only be asked whether it has a given name, so the known names are tried in
    /// turn; "?" stands for any other state.
    /// </summary>
    private static string NameOf(AnimatorStateInfo info) =>
        new[] { "Idle", "Run", "Jump", "Spin", "Wave" }.FirstOrDefault(info.IsName) ?? "?";
}

/// <summary>Receives clip events in each of the shapes a receiver may take.</summary>
public sealed class EventProbe : Behaviour
{
    public readonly List<string> Heard = [];

    /// <summary>
    /// Clip events find these methods by name, so the spelling must match functionName. This one
    /// takes nothing, Coin takes the event's float, and Say takes its string and its float.
    /// </summary>
    public void Step() => Heard.Add("step");

    /// <summary>
    /// The invariant culture keeps the decimal point, so the expected text is the same on machines
    /// that write a comma.
    /// </summary>
    public void Coin(float amount) => Heard.Add("coin " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Say(string word, float loudness) => Heard.Add($"say {word} {loudness.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
}

/// <summary>A headless world and a small controller: Idle (default, 1 s, not looping), Run (0.5 s, looping), Jump (1 s).</summary>
public abstract class AnimatorFixture : IDisposable
{
    /// <summary>
    /// Seconds per frame; the expected times in the tests count on one Host.Step advancing by this
    /// much.
    /// </summary>
    protected const float Frame = 1f / 60f;
    protected readonly HeadlessHost Host = HeadlessHost.Start();

    protected static AnimationClip Clip(float length, bool loop, params AnimationClipCurve[] curves) =>
        new() { length = length, loop = loop, curves = [.. curves] };

    /// <summary>
    /// All keys are added before any tangent is set, because each slope needs both neighbours. Key
    /// times must differ, or the slope divides by zero. For keys (0.5, 1) and (0.51, 0) the slope
    /// between them is -1 / 0.01 = -100.
    /// </summary>
    protected static AnimationClipCurve Curve(string path, ClipProperty property, params (float Time, float Value)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in keys)
        {
            curve.AddKey(t, v);
        }

        for (var i = 0; i < curve.Length; i++)
        {
            // Straight lines between the keys.
            var k = curve[i];
            var left = i > 0 ? (k.value - curve[i - 1].value) / (k.time - curve[i - 1].time) : 0f;
            var right = i < curve.Length - 1 ? (curve[i + 1].value - k.value) / (curve[i + 1].time - k.time) : 0f;
            // The first and last key lack a neighbour on one side and use the slope of the other
            // side for both tangents. A single key gets 0 for both.
            curve.MoveKey(i, new Keyframe(k.time, k.value, i > 0 ? left : right, i < curve.Length - 1 ? right : left));
        }

        return new AnimationClipCurve { path = path, property = property, curve = curve };
    }

    /// <summary>
    /// Builds a new controller on each call, so tests may change it freely. It has no transitions:
    /// "go" and "speed" do nothing until a test adds some. Tests address states by index (0 Idle, 1
    /// Run, 2 Jump), so their order matters.
    /// </summary>
    protected static AnimatorController Controller(AnimationClip? idle = null, AnimationClip? run = null, AnimationClip? jump = null)
    {
        return new AnimatorController
        {
            parameters =
            [
                new AnimatorControllerParameter { name = "go", type = AnimatorControllerParameterType.Trigger },
                new AnimatorControllerParameter { name = "speed", type = AnimatorControllerParameterType.Float, defaultFloat = 0.5f },
            ],
            layers =
            [
                new AnimatorControllerLayer
                {
                    name = "Base",
                    defaultState = "Idle",
                    states =
                    [
                        new AnimatorState { name = "Idle", tag = "calm", clip = idle ?? Clip(1f, false) },
                        new AnimatorState { name = "Run", clip = run ?? Clip(0.5f, true) },
                        new AnimatorState { name = "Jump", clip = jump ?? Clip(1f, false) },
                    ],
                },
            ],
        };
    }

    /// <summary>
    /// The object is inactive until the controller is assigned, so the Animator is first enabled
    /// with its controller in place.
    /// </summary>
    protected static Animator Make(AnimatorController controller, string name = "Hero")
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var animator = obj.AddComponent<Animator>();
        animator.controller = controller;
        obj.SetActive(true);
        return animator;
    }

    protected static string Current(Animator a, int layer = 0) => NameOf(a.GetCurrentAnimatorStateInfo(layer));

    protected static string Next(Animator a, int layer = 0) => NameOf(a.GetNextAnimatorStateInfo(layer));

    /// <summary>
    /// Returns "-" when no name fits, which is how Next reports that no transition is running.
    /// </summary>
    private static string NameOf(AnimatorStateInfo info) =>
        new[] { "Idle", "Run", "Jump", "Spin", "Wave" }.FirstOrDefault(info.IsName) ?? "-";

    public void Dispose() => Host.Dispose();
}
