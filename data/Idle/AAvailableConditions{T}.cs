using TalmorExtra.DataArchitecture;

namespace TalmorExtra.Idle;

/// <summary>
/// Whether something is available: all of its entries are met (or it has none). Woken once, refreshed by
/// <see cref="Begin"/>, then it follows its entries by their notices.
/// </summary>
/// <typeparam name="T">The kind of entry.</typeparam>
[Serializable]
public abstract class AAvailableConditions<T>
    where T : AConditionEntry
{
    /// <summary>Called when any entry's check input or result changed (twice when a result flips).</summary>
    public Action? OnAnyConditionChanged;

    /// <summary>The entries, made by <see cref="CreateEntries"/>.</summary>
    public T[]? Entries { get; set; }

    /// <summary>Whether every entry is met; notifies only on a real change.</summary>
    public EventedBool IsAvailable { get; set; } = new() { checkEquals = true };

    /// <summary>Makes the entries and subscribes to them; handlers are not removed first, so call it once.</summary>
    public virtual void WakeUp()
    {
        CreateEntries();
        if (Entries is null)
        {
            return;
        }

        foreach (var entry in Entries)
        {
            entry.onConditionerChanged += OnAConditionConditionerChanged;
            entry.IsMet.OnValueChanged += OnAConditionMetChanged;
        }
    }

    /// <summary>Fills <see cref="Entries"/>.</summary>
    public abstract void CreateEntries();

    /// <summary>Refreshes every entry and the availability.</summary>
    public virtual void Begin() => RefreshAll();

    /// <summary>Passes an entry's input change on.</summary>
    public virtual void OnAConditionConditionerChanged() => OnAnyConditionChanged?.Invoke();

    /// <summary>Passes an entry's result change on and recomputes the availability.</summary>
    public virtual void OnAConditionMetChanged()
    {
        OnAnyConditionChanged?.Invoke();
        Refresh();
    }

    /// <summary>True without entries; else true when every entry is met.</summary>
    public virtual bool IsCurrentlyAvailable()
    {
        if (Entries is null)
        {
            return true;
        }

        foreach (var entry in Entries)
        {
            if (!entry.IsMet.Value)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Refreshes every entry, then the availability.</summary>
    public virtual void RefreshAll()
    {
        if (Entries is not null)
        {
            foreach (var entry in Entries)
            {
                entry.Refresh();
            }
        }

        Refresh();
    }

    /// <summary>Stores the availability; notifies when it changed.</summary>
    public virtual void Refresh() => IsAvailable.Value = IsCurrentlyAvailable();

    /// <summary>Force-refreshes every entry, then the availability, always notifying.</summary>
    public virtual void ForceRefreshAll()
    {
        if (Entries is not null)
        {
            foreach (var entry in Entries)
            {
                entry.ForceRefresh();
            }
        }

        ForceRefresh();
    }

    /// <summary>Stores the availability and always notifies.</summary>
    public virtual void ForceRefresh() => IsAvailable.ForceSet(IsCurrentlyAvailable());
}
