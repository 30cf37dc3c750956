using Engine;
using Engine.Serialization;

namespace TalmorExtra.Idle;

/// <summary>
/// A timed power-up: switched on and off, with a remaining duration that never goes below 0. Nothing counts it down
/// or switches it off by itself: the owner calls <see cref="UseDuration"/> and <see cref="Deactivate"/>.
/// </summary>
public abstract class APowerup : AIdleAsset
{
    private static readonly WorldLocal<Listeners> Slot = new(static () => new Listeners());

    /// <summary>The designers' default duration in seconds; not read by the bases.</summary>
    public float defaultDuration = 300;

#pragma warning disable IDE1006 // fixed interface: saved field names
    [Serialized]
    private float _duration;

    /// <summary>Called after this power-up's duration changed.</summary>
    public Action? OnDurationChanged;

    [Serialized]
    private bool _isActive;
#pragma warning restore IDE1006

    /// <summary>Called after this power-up was switched on or off.</summary>
    public Action? OnActiveChanged;

    /// <summary>Called with the power-up after any power-up's duration changed (in this world).</summary>
    public static Action<APowerup>? OnAnyDurationChanged
    {
        get => Slot.Value.OnAnyDurationChanged;
        set => Slot.Value.OnAnyDurationChanged = value;
    }

    /// <summary>Called with the power-up after any power-up was switched on or off (in this world).</summary>
    public static Action<APowerup>? OnAnyActiveChanged
    {
        get => Slot.Value.OnAnyActiveChanged;
        set => Slot.Value.OnAnyActiveChanged = value;
    }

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

    private sealed class Listeners
    {
        public Action<APowerup>? OnAnyDurationChanged;
        public Action<APowerup>? OnAnyActiveChanged;
    }
}
