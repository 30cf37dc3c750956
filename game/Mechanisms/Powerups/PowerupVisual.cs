using Engine;
using Engine.Rendering;
using TalmorExtra;

/// <summary>
/// The pickup's look: it spins and pulses, half transparent while the predicted shot misses the pickup and opaque,
/// faster and bigger while it passes through (the trajectory guide's pass event calls <see cref="OnPassing"/>).
/// </summary>
public class PowerupVisual : Behaviour, IUpdatee
{
    // Scratch block for tinting, one per world.
    private static readonly WorldLocal<MaterialPropertyBlock> Block = new(static () => new MaterialPropertyBlock());

    /// <summary>Tinted through a property block.</summary>
    public MeshRenderer[] meshes = [];

    /// <summary>Tinted through their colour.</summary>
    public SpriteRenderer[] sprites = [];

    /// <summary>Alpha while missed.</summary>
    public float nonPassingAlpha = 0.5f;

    /// <summary>Degrees per second while missed.</summary>
    public float nonPassingSpin = 20f;

    /// <summary>Pulse amplitude while missed.</summary>
    public float nonPassingPulse = 1f;

    /// <summary>Alpha while passed through.</summary>
    public float passingAlpha = 1f;

    /// <summary>Degrees per second while passed through.</summary>
    public float passingSpin = 30f;

    /// <summary>Pulse amplitude while passed through.</summary>
    public float passingPulse = 1.3f;

    /// <summary>Pulse phase per second.</summary>
    public float pulseSpeed = 5f;

    /// <summary>Seconds accumulated.</summary>
    public float timer;

    /// <summary>The predicted shot passes through the pickup.</summary>
    public bool IsPassing { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => SetPassing(false);

    /// <inheritdoc />
    protected override void Start()
    {
        // Renderers below this object give themselves their own colour when they are made, after this one's
        // creation; the look is put on them again once they all exist.
        SetPassing(IsPassing);
    }

    /// <inheritdoc />
    protected override void OnEnable() => Updater.Register(this, UpdateType.Normal);

    /// <inheritdoc />
    protected override void OnDisable() => Updater.Unregister(this, UpdateType.Normal);

    /// <summary>Same as <see cref="SetPassing"/>: the target of the guide's pass event.</summary>
    public void OnPassing(bool b) => SetPassing(b);

    /// <summary>Takes the passing (true) or missed look.</summary>
    public void SetPassing(bool b)
    {
        IsPassing = b;
        var colour = new Color(1f, 1f, 1f, b ? passingAlpha : nonPassingAlpha);
        var block = Block.Value;
        foreach (var mesh in meshes)
        {
            if (mesh == null)
            {
                continue;
            }

            mesh.GetPropertyBlock(block);
            block.SetColor(Material.ColorProperty, colour);
            mesh.SetPropertyBlock(block);
        }

        foreach (var sprite in sprites)
        {
            if (sprite != null)
            {
                sprite.Color = colour;
            }
        }
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        timer += dt;
        var euler = Transform.LocalEulerAngles;
        euler.y += (IsPassing ? passingSpin : nonPassingSpin) * dt;
        Transform.LocalEulerAngles = euler;
        var pong = (float)MathUtils.PingPong(timer * pulseSpeed, 0.0, 1.0);
        var pulse = IsPassing ? passingPulse : nonPassingPulse;
        Transform.LocalScale = Vector3.One * (pulse * pong + 1f);
    }
}
