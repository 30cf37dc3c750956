namespace Engine;

/// <summary>
/// A record every object of a kind holds (a transform's world pose, a collider's build record) that a destroyed
/// object gives back for the next object of its kind to take; <see cref="HandedOn{T}"/> keeps the ones waiting.
/// </summary>
internal abstract class HandedOnRecord<T>
    where T : HandedOnRecord<T>
{
    // The next record given back, while this one waits: the list runs through the records themselves, so giving one
    // back allocates nothing however many wait.
    internal T? NextWaiting;
}

/// <summary>
/// The records of one kind given back by destroyed objects, for the objects made next. Copying a level and dropping
/// the one before it (a level switch, a spawned ball after a killed one) so reuses the old objects' records. A world
/// keeps one per kind in a <see cref="WorldLocal{T}"/>. Past <c>kept</c> waiting records, more are let go.
/// </summary>
internal sealed class HandedOn<T>(int kept)
    where T : HandedOnRecord<T>, new()
{
    private T? first;
    private int count;

    /// <summary>A record given back earlier, as it was left, or a new one.</summary>
    public T Take()
    {
        if (first is not { } record)
        {
            return new T();
        }

        first = record.NextWaiting;
        count--;
        record.NextWaiting = null;
        return record;
    }

    /// <summary>Keeps <paramref name="record"/> for a later <see cref="Take"/>, unless <c>kept</c> already wait.</summary>
    public void Give(T record)
    {
        if (count < kept)
        {
            record.NextWaiting = first;
            first = record;
            count++;
        }
    }
}
