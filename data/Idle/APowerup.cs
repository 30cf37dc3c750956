using Engine.Assets;
using Engine.Serialization;

namespace TalmorExtra.Idle;

/// <summary>
/// A timed power-up: switched on and off, with a remaining duration that never goes below 0. Nothing counts it down
/// or switches it off by itself: the owner calls <see cref="UseDuration"/> and <see cref="Deactivate"/>.
/// </summary>
public abstract class APowerup : DataAsset
{
    /// <summary>Called with the power-up after any power-up's duration changed.</summary>
    public static Action<APowerup>? OnAnyDurationChanged;

    /// <summary>Called with the power-up after any power-up was switched on or off.</summary>
    public static Action<APowerup>? OnAnyActiveChanged;

    /// <summary>The identifier, also the save key of the generic form.</summary>
    public string? guid;

    /// <summary>The designers' default duration in seconds; not read by the bases.</summary>
    public float defaultDuration = 300;

    [Serialized]
    private float _duration;

    /// <summary>Called after this power-up's duration changed.</summary>
    public Action? OnDurationChanged;

    [Serialized]
    private bool _isActive;

    /// <summary>Called after this power-up was switched on or off.</summary>
    public Action? OnActiveChanged;

    /// <summary>The remaining seconds; a value below 0 (or not a number) is stored as 0; a change notifies.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0))
            {
                value = 0;
            }

            if (value == _duration)
            {
                return;
            }

            _duration = value;
            OnMyDurationChanged();
            OnDurationChanged?.Invoke();
            OnAnyDurationChanged?.Invoke(this);
        }
    }

    /// <summary>Whether the power-up is on; a change notifies.</summary>
    public bool IsActive
    {
        get => _isActive;
        set
        {
            if (value == _isActive)
            {
                return;
            }

            _isActive = value;
            OnMyActiveChanged();
            OnActiveChanged?.Invoke();
            OnAnyActiveChanged?.Invoke(this);
        }
    }

    /// <summary>Hook after a switch, before the callbacks.</summary>
    protected virtual void OnMyActiveChanged()
    {
    }

    /// <summary>Hook after a duration change, before the callbacks.</summary>
    protected virtual void OnMyDurationChanged()
    {
    }

    /// <summary>Switches the power-up on.</summary>
    public void Activate() => IsActive = true;

    /// <summary>Switches the power-up off.</summary>
    public void Deactivate() => IsActive = false;

    /// <summary>Adds <paramref name="seconds"/>; a non-positive amount does nothing.</summary>
    public void AddDuration(float seconds)
    {
        if (seconds > 0)
        {
            Duration += seconds;
        }
    }

    /// <summary>Uses up <paramref name="seconds"/>, stopping at 0; a non-positive amount does nothing.</summary>
    public void UseDuration(float seconds)
    {
        if (seconds > 0)
        {
            Duration -= seconds;
        }
    }
}
