using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace TalmorExtra;

/// <summary>
/// Fits a camera to the screen's aspect so that an area (orthographic) or a pair of horizontal and vertical fields
/// of view (perspective) is always shown whole (fit) or always fills the screen (<see cref="isMax"/>, cropping one
/// side), times <see cref="Scale"/>.
/// </summary>
public class CameraMaintainer : Behaviour
{
    /// <summary>Orthographic: half-width (x) and half-height (y) to show.</summary>
    public Vector2 orthoSize = new(9, 16);

    /// <summary>Perspective: horizontal (x) and vertical (y) field of view in degrees.</summary>
    public Vector2 perspFOV = new(40, 60);

    /// <summary>False: show at least both extents; true: at most (fill).</summary>
    public bool isMax;

    [Engine.Serialization.Serialized]
    private float scale = 1f;

    [NonSerialized]
    private Camera? cam;

    /// <summary>Multiplier on the fitted size; setting it fits the camera again.</summary>
    public float Scale
    {
        get => scale;
        set
        {
            scale = value;
            MaintainCamera();
        }
    }

    /// <summary>The first camera here or below (inactive ones included), found on first use.</summary>
    public Camera? Cam => this.CacheComponent(ref cam);

    /// <inheritdoc/>
    protected override void Awake() => MaintainCamera();

    /// <inheritdoc/>
    protected override void OnEnable() => MaintainCamera();

    /// <summary>Sets the orthographic size or the vertical field of view for the camera's current aspect.</summary>
    public void MaintainCamera()
    {
        var c = Cam;
        if (c is null) return;
        float aspect = c.Aspect;
        if (aspect == 0f || float.IsNaN(aspect)) return;
        if (c.Orthographic)
        {
            float fromWidth = orthoSize.x / aspect;
            c.OrthographicSize = Scale * (isMax ? MathF.Min(orthoSize.y, fromWidth) : MathF.Max(orthoSize.y, fromWidth));
        }
        else
        {
            float v = HorizontalToVertical(perspFOV.x, aspect);
            c.FieldOfView = Scale * (isMax ? MathF.Min(perspFOV.y, v) : MathF.Max(perspFOV.y, v));
        }
    }

    /// <summary>The vertical field of view (degrees) that shows a horizontal one at an aspect.</summary>
    public static float HorizontalToVertical(float horizontal, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontal * Mathf.Deg2Rad * 0.5f) / aspect) * Mathf.Rad2Deg;

    /// <summary>
    /// Takes over another maintainer's settings: over <paramref name="time"/> seconds as a sequence (returned), or at
    /// once (returns null). With <paramref name="apply"/> the camera is fitted after each change, between the two callbacks.
    /// </summary>
    public Tween? CopyAnother(CameraMaintainer cm, float time, bool apply, Action? preMaintain = null, Action? postMaintain = null)
    {
        Tweens.Kill(this);
        void Maintain()
        {
            if (!apply) return;
            preMaintain?.Invoke();
            MaintainCamera();
            postMaintain?.Invoke();
        }
        if (time > 0f)
        {
            var seq = Tweens.Sequence().SetId(this);
            seq.AppendCallback(() => isMax = cm.isMax);
            seq.Append(Tweens.To(() => orthoSize, v => orthoSize = v, cm.orthoSize, time));
            seq.Join(Tweens.To(() => perspFOV, v => perspFOV = v, cm.perspFOV, time));
            seq.OnUpdate(Maintain);
            return seq;
        }
        orthoSize = cm.orthoSize;
        perspFOV = cm.perspFOV;
        isMax = cm.isMax;
        Maintain();
        return null;
    }
}
