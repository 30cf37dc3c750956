using Engine;
using TalmorExtra;

/// <summary>
/// Turns its button's press and release into calls on target mechanisms (<see cref="IButtonnnAffectee"/>), by one of
/// six reactions, and can let the button up again a while after a press.
/// </summary>
public class ButtonnnAffector : Behaviour
{
    /// <summary>Which button change does what.</summary>
    public enum Type
    {
        /// <summary>Toggle on press.</summary>
        ToggleOnPress = 1,

        /// <summary>Toggle on release.</summary>
        ToggleOnRelease = 2,

        /// <summary>On while pressed, off when released.</summary>
        PressOnReleaseOff = 10,

        /// <summary>Off while pressed, on when released.</summary>
        PressOffReleaseOn = 11,

        /// <summary>Trigger on press.</summary>
        TriggerOnPress = 20,

        /// <summary>Trigger on release.</summary>
        TriggerOnRelease = 21,
    }

    /// <summary>Switch applied to the targets when the affector is enabled: true on, false off, none nothing.</summary>
    public Bool3 defaultEffect;

    /// <summary>The reaction.</summary>
    public Type type = Type.ToggleOnPress;

    /// <summary>The targets; components that are no <see cref="IButtonnnAffectee"/> are skipped.</summary>
    [ButtonnnAffecteePicker]
    public List<Component> affectees = [];

    /// <summary>Release the button again <see cref="resetTime"/> seconds after a press.</summary>
    public bool resetButton;

    /// <summary>Seconds from the press to the release.</summary>
    public float resetTime = 1f;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (defaultEffect.IsTrue)
        {
            Switch(null, true);
        }
        else if (defaultEffect.IsFalse)
        {
            Switch(null, false);
        }
    }

    /// <summary>Nothing: the rate alone changes no target.</summary>
    public void OnBtnPressing(Buttonnn btn, float f)
    {
    }

    /// <summary>The button became pressed.</summary>
    public void OnBtnPressed(Buttonnn btn)
    {
        switch (type)
        {
            case Type.ToggleOnPress:
                Toggle(btn);
                break;
            case Type.TriggerOnPress:
                Trigger(btn);
                break;
        }

        if (resetButton)
        {
            this.TEWait(resetTime, false, () =>
            {
                if (btn.IsAlive())
                {
                    btn.ManualReleaseIn(0.2f);
                }
            });
        }
    }

    /// <summary>The button was released.</summary>
    public void OnBtnReleased(Buttonnn btn)
    {
        switch (type)
        {
            case Type.ToggleOnRelease:
                Toggle(btn);
                break;
            case Type.TriggerOnRelease:
                Trigger(btn);
                break;
        }
    }

    /// <summary>The pressed state changed to <paramref name="b"/>.</summary>
    public void OnBtnChanged(Buttonnn btn, bool b)
    {
        switch (type)
        {
            case Type.PressOnReleaseOff:
                Switch(btn, b);
                break;
            case Type.PressOffReleaseOn:
                Switch(btn, !b);
                break;
        }
    }

    /// <summary>Switches every target.</summary>
    public void Switch(Buttonnn? btn, bool b)
    {
        foreach (var affectee in affectees)
        {
            if (affectee.IsAlive() && affectee is IButtonnnAffectee target)
            {
                target.OnButtonSwitch(btn, b);
            }
        }
    }

    /// <summary>Toggles every target.</summary>
    public void Toggle(Buttonnn? btn)
    {
        foreach (var affectee in affectees)
        {
            if (affectee.IsAlive() && affectee is IButtonnnAffectee target)
            {
                target.OnButtonToggle(btn);
            }
        }
    }

    /// <summary>Triggers every target.</summary>
    public void Trigger(Buttonnn? btn)
    {
        foreach (var affectee in affectees)
        {
            if (affectee.IsAlive() && affectee is IButtonnnAffectee target)
            {
                target.OnButtonTrigger(btn);
            }
        }
    }
}
