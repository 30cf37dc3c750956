using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using TalmorExtra;

/// <summary>
/// A level's camera rig: a camera under a root that shakes on level events and a root that slides back along its
/// local z while the player aims.
/// </summary>
public class LevelCamera : ALevelSub
{
    /// <summary>Moved by shakes and punches.</summary>
    public Transform? shakeRoot;

    /// <summary>Moved by the aim slide.</summary>
    public Transform? slideRoot;

    /// <summary>Local z of the slide root at slide 0 and slide 1.</summary>
    public RangeFloat slideRange = new(0f, -0.5f);

    /// <summary>Slide parameter change per second.</summary>
    public float slideSpeed = 2f;

    /// <summary>A background canvas template made for this camera, or none.</summary>
    public Canvas? bgPrefab;

    private Camera? cam;

    /// <summary>The rig's camera.</summary>
    public Camera? Cam => this.CacheComponent(ref cam, true, GetDir.Child);

    /// <summary>The slide parameter to move towards.</summary>
    public float TargetSlide { get; set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (bgPrefab == null)
        {
            return;
        }

        var bg = Instantiate(bgPrefab, Transform);
        bg.Transform.LocalPosition = Vector3.Zero;
        bg.Transform.LocalRotation = Quaternion.Identity;
        bg.Transform.LocalScale = Vector3.One;
        bg.WorldCamera = Cam;
    }

    /// <summary>Shakes the rig: position and rotation for 0.4 s, stronger with <paramref name="factor"/>, calmer with <paramref name="smooth"/>.</summary>
    public void Shake(float factor, float smooth)
    {
        if (shakeRoot == null)
        {
            return;
        }

        var s = MathF.Max(smooth, 0.1f);
        var vibrato = (int)(14f / s);
        // Randomness is an angle between shake directions; beyond 180 it means nothing more.
        var randomness = MathF.Min(90f / s, 180f);
        Tweens.Kill(shakeRoot, true);
        shakeRoot.TweenShakePosition(0.4f, factor * 0.1f, vibrato, randomness).SetLink(SceneObject);
        shakeRoot.TweenShakeRotation(0.4f, factor * 0.5f, vibrato, randomness).SetLink(SceneObject);
    }

    /// <summary>Punches the rig backwards along z.</summary>
    public void Punch(float factor)
    {
        if (shakeRoot == null)
        {
            return;
        }

        Tweens.Kill(shakeRoot, true);
        shakeRoot.TweenPunchPosition(new Vector3(0f, 0f, -0.2f * factor), 0.4f, 6, 1f).SetLink(SceneObject);
    }

    /// <summary>Sets <see cref="TargetSlide"/>.</summary>
    public void SetSlidingTo(float f) => TargetSlide = f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (slideRoot == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var t = Mathf.InverseLerp(slideRange.a, slideRange.b, slideRoot.LocalPosition.z);
        var maxStep = dt * slideSpeed;
        var step = Math.Clamp(TargetSlide - t, -maxStep, maxStep);
        slideRoot.LocalPosition = new Vector3(0f, 0f, slideRange.Lerp(t + step));
    }
}
