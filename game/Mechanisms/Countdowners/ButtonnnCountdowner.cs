using Engine;
using TalmorExtra;

/// <summary>
/// A button target that runs a <see cref="Countdowner"/>: the first trigger starts it, further triggers while it runs
/// only collect their buttons, and when it ends every collected button is let up again.
/// </summary>
public class ButtonnnCountdowner : LevelObject, IButtonnnAffectee
{
    /// <summary>Release the collected buttons when the countdown ends.</summary>
    public bool releaseButtonOnEnd = true;

    /// <summary>Seconds of a countdown.</summary>
    public float defaultCountdown = 5f;

    private Countdowner? countdown;

    /// <summary>The countdown, on this object or a child.</summary>
    public Countdowner? Countdown => this.CacheComponent(ref countdown, true, GetDir.Child);

    /// <summary>Buttons that triggered it since the last end.</summary>
    public HashSet<Buttonnn> Buttonnns { get; } = [];

    /// <summary>Collects <paramref name="btn"/> and starts the countdown unless it runs (it is not extended).</summary>
    public void Trigger(Buttonnn? btn)
    {
        if (btn != null)
        {
            Buttonnns.Add(btn);
        }

        if (Countdown is { } c && !c.IsRunning)
        {
            c.BeginCountdown(defaultCountdown);
        }
    }

    /// <summary>Ends the countdown now; its end event runs as if the time had run out.</summary>
    public void StopCountdown() => Countdown?.EndCountdown();

    /// <summary>The countdown ended: the collected buttons are let up.</summary>
    public void OnCountdownEnd()
    {
        if (releaseButtonOnEnd)
        {
            foreach (var btn in Buttonnns)
            {
                if (btn.IsAlive())
                {
                    btn.ManualReleaseIn(0.2f);
                }
            }
        }

        Buttonnns.Clear();
    }

    /// <inheritdoc />
    public void OnButtonTrigger(Buttonnn? btn) => Trigger(btn);

    /// <inheritdoc />
    public void OnButtonSwitch(Buttonnn? btn, bool b)
    {
        if (b)
        {
            Trigger(btn);
        }
        else
        {
            StopCountdown();
        }
    }

    /// <inheritdoc />
    public void OnButtonToggle(Buttonnn? btn)
    {
        if (Countdown is { IsRunning: true })
        {
            StopCountdown();
        }
        else
        {
            Trigger(btn);
        }
    }
}
