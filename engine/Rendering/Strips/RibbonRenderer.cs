using System.Runtime.CompilerServices;
using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>
/// Base of the camera-facing ribbons (<see cref="LineRenderer"/>, <see cref="TrailRenderer"/>): the width and colour
/// settings, shared as they are, and the per-camera strip building. A ribbon runs from 0 (its first point) to 1
/// (its last); width and colour go from the start values to the end values, or follow <see cref="WidthCurve"/> and
/// <see cref="ColorGradient"/> when set. Hot path: the point buffers only grow, so a steady ribbon draws without
/// allocating.
/// </summary>
public abstract class RibbonRenderer : Renderer
{
    private readonly DynamicGeometry geometry = new();
    [NonSerialized]
    private Vector3[] world = [];
    [NonSerialized]
    private float[] widths = [];
    [NonSerialized]
    private Color[] colors = [];

    [Serialized]
    private float startWidth = 0.1f;
    [Serialized]
    private float endWidth;
    [Serialized]
    private float widthMultiplier = 1f;
    [Serialized]
    private AnimationCurve? widthCurve;
    [Serialized]
    private Color startColor = Color.White;
    [Serialized]
    private Color endColor;
    [Serialized]
    private Gradient? colorGradient;

    /// <summary>A ribbon whose end (1) has <paramref name="endWidth"/> and <paramref name="endColor"/> until set otherwise.</summary>
    private protected RibbonRenderer(float endWidth, Color endColor)
    {
        this.endWidth = endWidth;
        this.endColor = endColor;
    }

    /// <summary>Width at the start (0).</summary>
    public float StartWidth
    {
        get => startWidth;
        set => startWidth = value;
    }

    /// <summary>Width at the end (1).</summary>
    public float EndWidth
    {
        get => endWidth;
        set => endWidth = value;
    }

    /// <summary>Multiplies every width.</summary>
    public float WidthMultiplier
    {
        get => widthMultiplier;
        set => widthMultiplier = value;
    }

    /// <summary>Width along the ribbon (0 to 1), times <see cref="WidthMultiplier"/>; overrides start and end widths.</summary>
    public AnimationCurve? WidthCurve
    {
        get => widthCurve;
        set => widthCurve = value;
    }

    /// <summary>Colour at the start (0).</summary>
    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    /// <summary>Colour at the end (1).</summary>
    public Color EndColor
    {
        get => endColor;
        set => endColor = value;
    }

    /// <summary>Colour along the ribbon (0 to 1); overrides start and end colours.</summary>
    public Gradient? ColorGradient
    {
        get => colorGradient;
        set => colorGradient = value;
    }

    /// <inheritdoc/>
    protected override Shader DefaultShader => Shader.UnlitTransparent;

    private protected override DynamicGeometry? OwnedGeometry => geometry;

    /// <summary>Half the widest width, for bounds.</summary>
    private protected float MaxWidth => Mathf.Max(StartWidth, EndWidth) * WidthMultiplier;

    /// <summary>Room for <paramref name="count"/> points in the point buffers (grown, never shrunk).</summary>
    private protected void EnsureCapacity(int count)
    {
        if (world.Length >= count) return;
        int size = Math.Max(count, world.Length * 2);
        world = new Vector3[size];
        widths = new float[size];
        colors = new Color[size];
    }

    /// <summary>Sets point <paramref name="index"/> at <paramref name="position"/> (world space), <paramref name="t"/> along the ribbon.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected void SetPoint(int index, Vector3 position, float t)
    {
        world[index] = position;
        widths[index] = (widthCurve is { } curve ? curve.Evaluate(t) : Mathf.Lerp(startWidth, endWidth, t)) * widthMultiplier;
        colors[index] = colorGradient is { } g ? g.Evaluate(t) : Color.Lerp(startColor, endColor, t);
    }

    /// <summary>Builds the strip of the first <paramref name="count"/> points facing <paramref name="camera"/> and queues it.</summary>
    private protected void Draw(Camera camera, DrawList queue, int count, bool loop)
    {
        var cam = camera.Transform;
        StripBuilder.Build(geometry, world.AsSpan(0, count), widths, colors, cam.Position, cam.Forward, camera.Orthographic, loop);
        queue.Add(this, geometry, MaterialForSlot(0), BlockForSlot(0));
    }
}
