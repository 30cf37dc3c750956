using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// Poses and sets up a target camera as a blend of two reference cameras: position, rotation, field of view,
/// orthographic size and clip planes, from the first camera at 0 to the second at 1 (values outside 0..1 give the
/// nearer camera). The blend is set directly or tweened.
/// </summary>
public class CameraBlender : Behaviour
{
    /// <summary>The camera that is posed.</summary>
    public Camera? target;

    /// <summary>Pose and settings at blend 0.</summary>
    public Camera? cam1;

    /// <summary>Pose and settings at blend 1.</summary>
    public Camera? cam2;

    /// <summary>The current blend.</summary>
    public float blend;

    /// <summary>The blend; setting it applies it.</summary>
    public float Blend
    {
        get => blend;
        set
        {
            blend = value;
            UpdateBlend();
        }
    }

    /// <summary>Applies the blend to the target; nothing unless all three cameras are there.</summary>
    public void UpdateBlend()
    {
        if (target is not { } t || !t.IsAlive() || cam1 is not { } a || !a.IsAlive() || cam2 is not { } b || !b.IsAlive())
        {
            return;
        }

        var k = Mathf.Clamp01(blend);
        var position = Vector3.Lerp(a.Transform.Position, b.Transform.Position, k);
        var rotation = Quaternion.Slerp(a.Transform.Rotation, b.Transform.Rotation, k);
        var wasEnabled = t.Enabled;
        t.Enabled = false;
        t.Transform.SetPositionAndRotation(position, rotation);
        t.FieldOfView = Mathf.Lerp(a.FieldOfView, b.FieldOfView, k);
        t.OrthographicSize = Mathf.Lerp(a.OrthographicSize, b.OrthographicSize, k);
        t.NearClipPlane = Mathf.Lerp(a.NearClipPlane, b.NearClipPlane, k);
        t.FarClipPlane = Mathf.Lerp(a.FarClipPlane, b.FarClipPlane, k);
        t.Enabled = wasEnabled;
    }

    /// <summary>Tweens the blend to <paramref name="value"/> (the default ease), replacing a blend tween under way.</summary>
    public void BlendTo(float value, float duration, Action? onUpdate = null, Action? onComplete = null)
    {
        Tweens.Kill(this);
        Tweens.To(blend, value, duration, v =>
            {
                blend = v;
                UpdateBlend();
                onUpdate?.Invoke();
            })
            .OnComplete(onComplete)
            .SetId(this)
            .SetLink(SceneObject);
    }

    /// <summary>Stops the blend tween; the blend stays where it is.</summary>
    public void ClearBlendTween() => Tweens.Kill(this);

    /// <summary>Enables or disables the target camera.</summary>
    public void ToggleTarget(bool on)
    {
        if (target is { } t && t.IsAlive())
        {
            t.Enabled = on;
        }
    }

    /// <summary>Applies the stored blend.</summary>
    protected override void OnEnable() => UpdateBlend();
}
