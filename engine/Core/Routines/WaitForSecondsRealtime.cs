namespace Engine;

/// <summary>
/// Waits real (unscaled) seconds. Its clock starts at its first poll, which happens at the yield, so a wait of zero
/// or less lets the routine go on inside the same step.
/// </summary>
public sealed class WaitForSecondsRealtime(float seconds) : CustomYieldInstruction
{
    private double? until;

    /// <summary>The real seconds to wait.</summary>
    public float Seconds { get; } = seconds;

    /// <inheritdoc />
    public override bool KeepWaiting
    {
        get
        {
            until ??= Time.UnscaledElapsedTimeExact + Seconds;
            if (Time.UnscaledElapsedTimeExact < until.Value)
            {
                return true;
            }

            until = null;
            return false;
        }
    }
}
