using System.Runtime.CompilerServices;

namespace TalmorExtra;

/// <summary>
/// Folds flag changes reported inside nested <see cref="Begin"/>/<see cref="End"/> brackets into one notice at the
/// outermost <see cref="End"/>; outside a bracket every change is delivered at once. The batch is closed before the
/// delivery, so a change reported by the handler itself goes out at once rather than into the finished batch.
/// </summary>
/// <typeparam name="T">A flag enumeration over a 32-bit integer.</typeparam>
public class CombinedFlagChange<T>
    where T : struct, Enum
{
    static CombinedFlagChange()
    {
        if (Unsafe.SizeOf<T>() != sizeof(int))
        {
            throw new NotSupportedException($"CombinedFlagChange needs a 32-bit enumeration; {typeof(T).FullName} is not one.");
        }
    }

    /// <summary>A batch is open.</summary>
    public bool IsCombining { get; set; }

    /// <summary>Depth of nested batches; 0 when none is open.</summary>
    public int CombiningLevels { get; set; }

    /// <summary>The OR of the flags reported while a batch was open.</summary>
    public int CombinedInt { get; set; }

    /// <summary>The handler of delivered changes (assigned by the owner).</summary>
    public Action<T>? OnChanged { get; set; }

    /// <summary><see cref="CombinedInt"/> as flags.</summary>
    public T Combined
    {
        get
        {
            var value = CombinedInt;
            return Unsafe.As<int, T>(ref value);
        }
    }

    /// <summary>Opens a batch level.</summary>
    public void Begin()
    {
        IsCombining = true;
        if (CombiningLevels <= 0)
        {
            CombinedInt = 0;
        }

        CombiningLevels++;
    }

    /// <summary>Closes one batch level; the outermost delivers the accumulated flags, if any. An unmatched call does nothing.</summary>
    public void End()
    {
        if (!IsCombining)
        {
            return;
        }

        CombiningLevels--;
        if (CombiningLevels > 0)
        {
            return;
        }

        IsCombining = false;
        if (CombinedInt != 0)
        {
            ReallyInvokeChanges(Combined);
        }

        CombinedInt = 0;
    }

    /// <summary>Reports changed flags: delivered at once outside a batch (even when empty), accumulated inside one.</summary>
    public void Change(T flags)
    {
        if (!IsCombining)
        {
            ReallyInvokeChanges(flags);
            return;
        }

        CombinedInt |= Unsafe.As<T, int>(ref flags);
    }

    /// <summary>Calls <see cref="OnChanged"/> when it is assigned.</summary>
    public void ReallyInvokeChanges(T flags) => OnChanged?.Invoke(flags);
}
