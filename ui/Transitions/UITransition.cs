using Engine;
using Engine.Tweening;

namespace TalmorExtra.UI;

/// <summary>
/// One value from 0 (hidden) to 1 (shown) that a derived component turns into a look. Shown and hidden
/// at once or animated at a constant rate: a full run takes <see cref="Duration"/>, half a run half of it.
/// At start the value takes <see cref="StartValue"/> unless something set it already (an instant hide
/// made on enable, before the start, must stay hidden).
/// </summary>
public abstract class UITransition : Behaviour
{
    /// <summary>The value "nothing has set it yet".</summary>
    public const float UnsetValue = -1f;

    /// <summary>The value applied at start.</summary>
    public float startValue = 1f;

    /// <summary>Seconds for a full run from 0 to 1.</summary>
    public float duration = 0.25f;

    /// <summary>The current value; <see cref="UnsetValue"/> until the start or a first set.</summary>
    public float Value { get; private set; } = UnsetValue;

    /// <summary>The value applied at start.</summary>
    public virtual float StartValue => startValue;

    /// <summary>Seconds for a full run.</summary>
    public virtual float Duration => duration;

    /// <summary>Applies <see cref="StartValue"/> when nothing has set the value yet.</summary>
    protected override void Start()
    {
        if (Value == UnsetValue && StartValue != Value)
        {
            Value = StartValue;
            UpdateFromValue(Value);
        }
    }

    /// <summary>Turns <paramref name="f"/> into the look.</summary>
    protected abstract void UpdateFromValue(float f);

    /// <summary>Animates to 1.</summary>
    public void Show() => AnimateTo(1f);

    /// <summary>Animates to 0.</summary>
    public void Hide() => AnimateTo(0f);

    /// <summary>Animates to 1 when <paramref name="on"/>, else to 0.</summary>
    public void ToggleAnimated(bool on) => AnimateTo(on ? 1f : 0f);

    /// <summary>Stops any animation and shows at once.</summary>
    public void ShowInstant() => SetInstant(1f);

    /// <summary>Stops any animation and hides at once.</summary>
    public void HideInstant() => SetInstant(0f);

    /// <summary>Shows or hides at once.</summary>
    public void ToggleInstant(bool on) => SetInstant(on ? 1f : 0f);

    /// <summary>Sets the value when it differs; a running animation goes on.</summary>
    public void SetValue(float f)
    {
        if (f == Value)
        {
            return;
        }

        Value = f;
        UpdateFromValue(f);
    }

    /// <summary>Stops the running animation without completing it.</summary>
    public void StopAnim() => Tweens.Kill(this);

    /// <summary>Stops any animation, then runs linearly from the current value to <paramref name="target"/> at the constant rate.</summary>
    public void AnimateTo(float target)
    {
        StopAnim();
        if (target == Value)
        {
            return;
        }

        stepTo ??= StepTo;
        Tweens.To(Value, target, Duration * Mathf.Abs(Value - target), stepTo)
            .SetEase(Ease.Linear)
            .SetId(this)
            .SetLink(SceneObject);
    }

    // The tween's setter, made once: transitions run on every screen change.
    private Action<float>? stepTo;

    private void StepTo(float f)
    {
        if (f != Value)
        {
            Value = f;
            UpdateFromValue(f);
        }
    }

    private void SetInstant(float f)
    {
        StopAnim();
        if (Value != f)
        {
            Value = f;
            UpdateFromValue(f);
        }
    }
}
