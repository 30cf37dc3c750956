using TalmorExtra.DataArchitecture;

namespace TalmorExtra.Idle;

/// <summary>One check of an availability set; the concrete entry supplies the check and calls <see cref="OnConditionerChanged"/> when what it depends on changes.</summary>
public abstract class AConditionEntry
{
    /// <summary>The check; without one the entry counts as not met.</summary>
    public Func<bool>? meetCheckFunc;

    /// <summary>Called after every change of what the check depends on.</summary>
    public Action? onConditionerChanged;

    /// <summary>The last result of the check; notifies only on a real change.</summary>
    public EventedBool IsMet { get; set; } = new() { checkEquals = true };

    /// <summary>Stores the check's result; notifies when it changed.</summary>
    public void Refresh() => IsMet.Value = Check();

    /// <summary>Stores the check's result and always notifies.</summary>
    public void ForceRefresh() => IsMet.ForceSet(Check());

    /// <summary>Refreshes, then calls <see cref="onConditionerChanged"/>.</summary>
    public void OnConditionerChanged()
    {
        Refresh();
        onConditionerChanged?.Invoke();
    }

    private bool Check() => meetCheckFunc?.Invoke() ?? false;
}
