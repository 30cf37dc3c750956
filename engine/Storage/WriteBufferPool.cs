namespace Engine.Storage;

/// <summary>
/// The storage writer's buffers, by power-of-two size, reused between hand-overs so handing bytes over allocates nothing
/// once a buffer of the size exists. Not thread-safe: the writer uses it under its lock.
/// </summary>
internal sealed class WriteBufferPool
{
    private const int MinShift = 8;
    private const int MaxShift = 24;
    private const int KeptPerSize = 4;
    private readonly Stack<byte[]>?[] free = new Stack<byte[]>?[MaxShift - MinShift + 1];

    /// <summary>A buffer of at least <paramref name="length"/> bytes (one past the largest size kept is made to measure).</summary>
    public byte[] Rent(int length)
    {
        var shift = Math.Max(MinShift, 32 - int.LeadingZeroCount(Math.Max(length, 1) - 1));
        if (shift > MaxShift)
        {
            return new byte[length];
        }

        return free[shift - MinShift] is { Count: > 0 } kept ? kept.Pop() : new byte[1 << shift];
    }

    /// <summary>Takes back a buffer from <see cref="Rent"/> for a later hand-over; past a few of a size, it is let go.</summary>
    public void Return(byte[] buffer)
    {
        if (!int.IsPow2(buffer.Length))
        {
            return;
        }

        var shift = int.Log2(buffer.Length);
        if (shift is < MinShift or > MaxShift)
        {
            return;
        }

        var kept = free[shift - MinShift] ??= new Stack<byte[]>(KeptPerSize);
        if (kept.Count < KeptPerSize)
        {
            kept.Push(buffer);
        }
    }
}
