namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: each layer has a current state (and, during a
/// transition, a next one); parameters drive the controller's transitions; clips write into the objects below;
/// clip events call methods of the components on this object by name; state behaviours hear about their states.
/// <para>Animators evaluate once per frame, after the per-frame callbacks, routines and tweens and before the
/// after-frame callbacks. Queries report the last evaluation; <see cref="Play(string, int, float)"/> and the
/// cross-fades take effect at the next one, so code that asks right after the call still sees the old state.</para>
/// <para>Disabling keeps nothing unless <see cref="keepAnimatorStateOnDisable"/>: otherwise the next enable starts
/// every layer over in its default state with the parameters at their defaults.</para>
/// </summary>
public sealed partial class Animator : Behaviour
{
    /// <summary>The state machine played.</summary>
    public AnimatorController? controller;

    /// <summary>Playback speed of every layer.</summary>
    public float speed = 1f;

    /// <summary>Whether states, times and parameters survive a disable.</summary>
    public bool keepAnimatorStateOnDisable;

    /// <summary>Which time the animator plays on.</summary>
    public AnimatorUpdateMode updateMode;

    private AnimatorController.Compiled? compiled;
    private AnimatorLayerRuntime[] layers = [];
    private ClipBinding[]?[][] bindings = [];
    private float[] floats = [];
    private int[] ints = [];
    private bool[] bools = [];
    private ClipEventReceivers? receivers;
    private bool bound;
    private AnimatorController? boundController;

    /// <summary>The slot in the evaluation list, or -1.</summary>
    internal int ModuleSlot = -1;

    /// <summary>The state machine played; setting it starts over from its defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bound = false;
        }
    }

    /// <summary>Whether a controller is set and bound.</summary>
    public bool IsInitialized => bound && compiled is not null;

    /// <summary>Number of layers of the controller.</summary>
    public int LayerCount
    {
        get
        {
            EnsureBound();
            return layers.Length;
        }
    }

    /// <summary>The controller's parameters.</summary>
    public IReadOnlyList<AnimatorControllerParameter> Parameters
    {
        get
        {
            EnsureBound();
            return compiled?.Parameters ?? [];
        }
    }

    /// <summary>A fixed hash of <paramref name="name"/> (32-bit FNV-1a over its characters); 0 for null or empty.</summary>
    public static int StringToHash(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }

        unchecked
        {
            var hash = 2166136261u;
            foreach (var ch in name)
            {
                hash = (hash ^ ch) * 16777619u;
            }

            return hash == 0 ? 1 : (int)hash;
        }
    }

    /// <summary>Starts every layer over in its default state and puts the parameters back to their defaults.</summary>
    public void Rebind()
    {
        bound = false;
        EnsureBound();
    }

    /// <summary>Evaluates now by <paramref name="deltaTime"/> seconds, outside the frame's own evaluation.</summary>
    public void Evaluate(float deltaTime)
    {
        ThrowIfDestroyed();
        EnsureBound();
        if (compiled is not null)
        {
            EvaluateBound(deltaTime * speed);
        }
    }

    /// <summary>Joins the frame's evaluation; starts over first unless the state was kept.</summary>
    protected override void OnEnable()
    {
        AnimationModule.Add(this);
        EnsureBound();
    }

    /// <summary>Leaves the frame's evaluation; forgets the state unless it is kept.</summary>
    protected override void OnDisable()
    {
        AnimationModule.Remove(this);
        if (!keepAnimatorStateOnDisable)
        {
            bound = false;
        }
    }

    /// <summary>Leaves the frame's evaluation.</summary>
    protected override void OnDestroy() => AnimationModule.Remove(this);

    /// <summary>The frame's evaluation (scaled or real frame time by <see cref="updateMode"/>).</summary>
    internal void EvaluateFrame()
    {
        EnsureBound();
        if (compiled is not null)
        {
            var dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            EvaluateBound(dt * speed);
        }
    }

    private void EnsureBound()
    {
        if (bound && ReferenceEquals(boundController, controller))
        {
            return;
        }

        bound = true;
        boundController = controller;
        receivers ??= new ClipEventReceivers();
        compiled = controller?.Prepared;
        if (compiled is null)
        {
            layers = [];
            bindings = [];
            floats = [];
            ints = [];
            bools = [];
            return;
        }

        var parameters = compiled.Parameters;
        floats = new float[parameters.Length];
        ints = new int[parameters.Length];
        bools = new bool[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            floats[i] = parameters[i].defaultFloat;
            ints[i] = parameters[i].defaultInt;
            bools[i] = parameters[i].defaultBool;
        }

        layers = new AnimatorLayerRuntime[compiled.Layers.Length];
        bindings = new ClipBinding[]?[compiled.Layers.Length][];
        for (var li = 0; li < layers.Length; li++)
        {
            var layer = compiled.Layers[li];
            layers[li] = new AnimatorLayerRuntime();
            layers[li].Reset(layer.DefaultState, Math.Clamp(layer.Source.defaultWeight, 0f, 1f));
            bindings[li] = new ClipBinding[]?[layer.States.Length];
            for (var si = 0; si < layer.States.Length; si++)
            {
                if (layer.States[si].Source.clip is { } clip)
                {
                    bindings[li][si] = ClipBinding.Bind(clip, Transform, layer.Source.avatarMask);
                }
            }

            if (layer.States.Length == 0)
            {
                layers[li].Current = AnimatorLayerRuntime.None;
            }
        }
    }
}
