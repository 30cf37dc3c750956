using Engine;

namespace TalmorExtra;

/// <summary>
/// A wait that counts a value down once per poll and ends when it is no longer above 0. The routine polls it when
/// it is yielded, so a countdown of N frames ends at its N-th poll, N - 1 frames after the yield.
/// </summary>
public class WaitForCountdown : CustomYieldInstruction
{
    /// <summary>Reads the value counted down.</summary>
    public readonly Func<float>? getter;

    /// <summary>Writes the value back.</summary>
    public readonly Action<float>? setter;

    /// <summary>How much one poll takes off; none means the frame's scaled delta.</summary>
    public readonly Func<float>? deduction;

    private int frames;

    /// <summary>Counts <paramref name="frames"/> polls.</summary>
    public WaitForCountdown(int frames)
    {
        this.frames = frames;
        getter = () => this.frames;
        setter = v => this.frames = (int)v;
        deduction = static () => 1f;
    }

    /// <summary>Counts down an outside value through <paramref name="get"/> and <paramref name="set"/>.</summary>
    public WaitForCountdown(Func<float>? get, Action<float>? set, Func<float>? deduction = null)
    {
        getter = get;
        setter = set;
        this.deduction = deduction;
    }

    /// <summary>The poll: takes one deduction off, then keeps waiting while the value is above 0.</summary>
    public override bool KeepWaiting
    {
        get
        {
            if (setter is not null)
            {
                var value = getter?.Invoke() ?? 0f;
                setter(value - (deduction?.Invoke() ?? Time.DeltaTime));
            }

            return getter is not null && getter() > 0f;
        }
    }
}
