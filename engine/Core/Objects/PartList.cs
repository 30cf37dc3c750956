namespace Engine;

/// <summary>
/// The storage of a scene object's components and of a transform's children: an array and a count kept in the owner
/// itself. Every copied object has both, so a list object of their own was two more allocations per object (and the
/// children's list was made even for the many objects that never get a child). The array is made at the first add,
/// at the size asked for with <see cref="Reserve"/> (a copy knows its original's, and how large earlier copies grew) or
/// else small, and grows by doubling.
/// A mutable struct: use it only through the owner's field, never a copy.
/// </summary>
internal struct PartList<T> where T : class
{
    private const int FirstSize = 4;

    private T[]? items;
    private int count;
    // The most items a copy of this list held once the copy had woken (see SizeHints): later copies are made at that
    // size, so the components a copy adds as it wakes (a visual's renderer) find room.
    private int copiedCount;

    public readonly int Count => count;

    /// <summary>The size a copy's list is made at: the items here, or more if earlier copies grew as they woke.</summary>
    public readonly int CopySize => Math.Max(count, copiedCount);

    /// <summary>True once a copy's size has been noted.</summary>
    public readonly bool CopySizeKnown => copiedCount > 0;

    /// <summary>Notes that a copy of this list held <paramref name="size"/> items once it had woken.</summary>
    public void NoteCopySize(int size)
    {
        if (size > copiedCount)
        {
            copiedCount = size;
        }
    }

    public readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {count} items.");
            }

            return items![index];
        }
    }

    /// <summary>Makes room for <paramref name="capacity"/> items in all, so that adding them allocates nothing more.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > (items?.Length ?? 0))
        {
            Array.Resize(ref items, capacity);
        }
    }

    public void Add(T item) => Insert(count, item);

    public void Insert(int index, T item)
    {
        if ((uint)index > (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {count} items.");
        }

        if (items is null || count == items.Length)
        {
            Array.Resize(ref items, items is null ? FirstSize : items.Length * 2);
        }

        if (index < count)
        {
            Array.Copy(items, index, items, index + 1, count - index);
        }

        items[index] = item;
        count++;
    }

    public readonly int IndexOf(T item) => items is null ? -1 : Array.IndexOf(items, item, 0, count);

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
        {
            return false;
        }

        count--;
        if (index < count)
        {
            Array.Copy(items!, index + 1, items!, index, count - index);
        }

        items![count] = null!;
        return true;
    }

    /// <summary>Adds the items in order to the end of <paramref name="into"/>.</summary>
    public readonly void AppendTo(List<T> into)
    {
        into.EnsureCapacity(into.Count + count);
        for (var i = 0; i < count; i++)
        {
            into.Add(items![i]);
        }
    }

    /// <summary>The items in order, as an array of their own.</summary>
    public readonly T[] ToArray() => count == 0 ? [] : items.AsSpan(0, count).ToArray();
}
