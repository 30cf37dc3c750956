namespace TalmorExtra;

public partial class SerializableDictionary<TKey, TValue>
    where TKey : notnull
{
    private void EnsureIndexed()
    {
        if (!ReferenceEquals(indexedKeys, _Keys) || (_Keys is null && _Count != 0))
            RebuildIndex();
    }

    /// <summary>
    /// Rebuilds chains and hash codes from the stored keys. Stored hash codes only tell which slots
    /// are free; their values came from another process and mean nothing here.
    /// </summary>
    private void RebuildIndex()
    {
        const string owner = "SerializableDictionary";
        if ((_Keys is null || _Keys.Length == 0) && _Count != 0)
            throw new InvalidDataException($"{owner}: field '_Keys' has no entries, but '_Count' is {_Count}.");
        if (_Keys is null || _Keys.Length == 0)
        {
            // Zero-length arrays from stored data count as never made (they would divide by zero).
            _Buckets = _HashCodes = _Next = null;
            _Keys = null;
            _Values = null;
            _Count = 0;
            _FreeList = -1;
            _FreeCount = 0;
            indexedKeys = null;
            return;
        }

        int capacity = _Keys.Length;
        if (_Values is null || _Values.Length != capacity)
            throw new InvalidDataException(
                $"{owner}: field '_Values' has {_Values?.Length ?? 0} entries, expected {capacity} like '_Keys'.");
        if (_Count < 0 || _Count > capacity)
            throw new InvalidDataException(
                $"{owner}: field '_Count' is {_Count}, expected 0 to {capacity} (the length of '_Keys').");

        var storedHashes = _HashCodes is not null && _HashCodes.Length == capacity ? _HashCodes : null;
        var buckets = new int[capacity];
        Array.Fill(buckets, -1);
        var hashCodes = new int[capacity];
        Array.Fill(hashCodes, -1);
        var next = new int[capacity];
        var comparer = Comparer;
        int freeList = -1, freeCount = 0;

        // Free slots are chained from the highest down, so the lowest free slot is reused first.
        for (int i = _Count - 1; i >= 0; i--)
        {
            if (storedHashes is not null && storedHashes[i] < 0)
            {
                next[i] = freeList;
                freeList = i;
                freeCount++;
            }
        }

        for (int i = 0; i < _Count; i++)
        {
            if (storedHashes is not null && storedHashes[i] < 0)
                continue;
            var key = _Keys[i];
            if (key is null)
                throw new InvalidDataException($"{owner}: field '_Keys' has no key in used slot {i}.");
            int h = comparer.GetHashCode(key) & 0x7FFFFFFF;
            int bucket = h % capacity;
            for (int j = buckets[bucket]; j >= 0; j = next[j])
                if (hashCodes[j] == h && comparer.Equals(_Keys[j], key))
                    throw new InvalidDataException($"{owner}: field '_Keys' holds the key '{key}' twice (slots {j} and {i}).");
            hashCodes[i] = h;
            next[i] = buckets[bucket];
            buckets[bucket] = i;
        }

        _Buckets = buckets;
        _HashCodes = hashCodes;
        _Next = next;
        _FreeList = freeList;
        _FreeCount = freeCount;
        indexedKeys = _Keys;
    }
}
