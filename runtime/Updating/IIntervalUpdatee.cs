namespace TalmorExtra;

/// <summary>A component called by an interval entry of the <see cref="Updater"/>.</summary>
public interface IIntervalUpdatee
{
    /// <summary>Called with the entry whose interval has run out.</summary>
    void DoUpdateInterval(Updater.IntervalUpdate entry);
}
