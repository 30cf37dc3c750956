namespace Engine;

/// <summary>
/// Arrays of one element type given back for reuse, kept by exact length up to a number of elements in all (what is
/// given back beyond that is left to the collector). A taker gets an array of the length it asks for, kept or new,
/// with whatever an earlier holder left in it. The UI keeps destroyed graphics' geometry here, the tweens their
/// recycled cores' points.
/// </summary>
internal sealed class ArrayShelf<T>(int maxElements)
{
    private readonly Dictionary<int, Stack<T[]>> byLength = [];
    private int held;

    /// <summary>Elements held now (for tests).</summary>
    public int Held => held;

    public T[] Take(int length)
    {
        if (length > 0 && byLength.TryGetValue(length, out var kept) && kept.Count > 0)
        {
            held -= length;
            return kept.Pop();
        }

        return length == 0 ? [] : new T[length];
    }

    public void Give(T[] array)
    {
        int length = array.Length;
        if (length == 0 || held + length > maxElements) return;
        if (!byLength.TryGetValue(length, out var kept)) byLength[length] = kept = new Stack<T[]>();
        kept.Push(array);
        held += length;
    }
}
