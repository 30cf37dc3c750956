namespace TalmorExtra;

/// <summary>A component the <see cref="Updater"/> drives; it registers when enabled and unregisters when disabled.</summary>
public interface IUpdatee
{
    /// <summary>Called once per pass of each set the component is in, with that set's delta, single kind and time base.</summary>
    void DoUpdate(float dt, UpdateType updateType, bool realtime);
}
