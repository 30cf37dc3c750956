using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// A hash map whose whole state lives in plain arrays and counters, so a keyed table can be stored
/// with a scene or data asset and loaded back without conversion.
/// </summary>
/// <remarks>
/// Key hash codes are never trusted across a save and load: .NET randomises string hashes per
/// process (and object hashes always differ between runs), so the chains are rebuilt from the
/// stored keys the first time a loaded dictionary is used. Only which slots are free is taken from
/// the stored <c>_HashCodes</c> (−1 marks a free slot, whatever the process).
/// </remarks>
[Serializable]
public partial class SerializableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    // Field order and names are the keys of the stored data.
#pragma warning disable IDE1006 // fixed interface: the stored field names of the keyed table, and its comparer's documented name
    [Serialized] private int[]? _Buckets;
    [Serialized] private int[]? _HashCodes;
    [Serialized] private int[]? _Next;
    [Serialized] private int _Count;
    [Serialized] private int _Version;
    [Serialized] private int _FreeList = -1;
    [Serialized] private int _FreeCount;
    [Serialized] private TKey[]? _Keys;
    [Serialized] private TValue[]? _Values;

    // A comparer is behaviour, not data: after a load it is absent and the default one is used.
    [NonSerialized]
    private IEqualityComparer<TKey>? _Comparer;
#pragma warning restore IDE1006

    // The key array the chains were built for. A loader that assigns new arrays leaves this behind,
    // which is how a loaded (or hand-written) state is noticed and re-indexed before first use.
    [NonSerialized]
    private TKey[]? indexedKeys;

    /// <summary>An empty dictionary using the key type's default equality.</summary>
    public SerializableDictionary() : this(0, null) { }

    /// <summary>An empty dictionary with room for at least <paramref name="capacity"/> entries.</summary>
    public SerializableDictionary(int capacity) : this(capacity, null) { }

    /// <summary>An empty dictionary using <paramref name="comparer"/> for keys.</summary>
    public SerializableDictionary(IEqualityComparer<TKey>? comparer) : this(0, comparer) { }

    /// <summary>An empty dictionary with the given capacity and key comparer.</summary>
    public SerializableDictionary(int capacity, IEqualityComparer<TKey>? comparer)
    {
        if (capacity < 0)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "capacity < 0");
        if (capacity > 0)
            Initialize(capacity);
        _Comparer = comparer;
    }

    /// <summary>A dictionary holding every pair of <paramref name="dictionary"/>.</summary>
    public SerializableDictionary(IDictionary<TKey, TValue> dictionary) : this(dictionary, null) { }

    /// <summary>A dictionary holding every pair of <paramref name="dictionary"/>, keys compared by <paramref name="comparer"/>.</summary>
    public SerializableDictionary(IDictionary<TKey, TValue> dictionary, IEqualityComparer<TKey>? comparer)
        : this(dictionary?.Count ?? 0, comparer)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        foreach (var pair in dictionary)
            Add(pair.Key, pair.Value);
    }

    /// <summary>The equality used for keys.</summary>
    public IEqualityComparer<TKey> Comparer => _Comparer ??= EqualityComparer<TKey>.Default;

    /// <summary>Number of entries.</summary>
    public int Count
    {
        get
        {
            EnsureIndexed();
            return _Count - _FreeCount;
        }
    }

    /// <summary>Length of the slot arrays (0 before the first insertion).</summary>
    internal int Capacity
    {
        get
        {
            EnsureIndexed();
            return _Buckets?.Length ?? 0;
        }
    }

    /// <summary>The value under <paramref name="key"/>; setting replaces or adds.</summary>
    /// <exception cref="KeyNotFoundException">The key is missing (the message is the key's text).</exception>
    public TValue this[TKey key]
    {
        get
        {
            int slot = FindSlot(key);
            if (slot < 0)
                throw new KeyNotFoundException(key!.ToString());
            return _Values![slot];
        }
        set => Insert(key, value, add: false);
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing.</summary>
    public TValue this[TKey key, TValue defaultValue]
    {
        get
        {
            int slot = FindSlot(key);
            return slot < 0 ? defaultValue : _Values![slot];
        }
    }

    /// <summary>The keys of all entries, in slot order (a new array).</summary>
    public TKey[] Keys
    {
        get
        {
            EnsureIndexed();
            var keys = new TKey[_Count - _FreeCount];
            int n = 0;
            for (int i = 0; i < _Count; i++)
                if (_HashCodes![i] >= 0)
                    keys[n++] = _Keys![i];
            return keys;
        }
    }

    /// <summary>The values of all entries, in slot order (a new array).</summary>
    public TValue[] Values
    {
        get
        {
            EnsureIndexed();
            var values = new TValue[_Count - _FreeCount];
            int n = 0;
            for (int i = 0; i < _Count; i++)
                if (_HashCodes![i] >= 0)
                    values[n++] = _Values![i];
            return values;
        }
    }

    /// <summary>A new standard dictionary holding the same pairs and using the same key comparer.</summary>
    public Dictionary<TKey, TValue> AsDictionary
    {
        get
        {
            var copy = new Dictionary<TKey, TValue>(Count, Comparer);
            foreach (var pair in this)
                copy.Add(pair.Key, pair.Value);
            return copy;
        }
    }

    /// <summary>Always false: the dictionary can be changed.</summary>
    public bool IsReadOnly => false;

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => Keys;
    ICollection<TValue> IDictionary<TKey, TValue>.Values => Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    /// <summary>Adds a new entry.</summary>
    /// <exception cref="ArgumentException">The key is already present.</exception>
    public void Add(TKey key, TValue value) => Insert(key, value, add: true);

    /// <summary>Adds the pair's key and value.</summary>
    public void Add(KeyValuePair<TKey, TValue> item) => Insert(item.Key, item.Value, add: true);

    /// <summary>Whether <paramref name="key"/> is present.</summary>
    public bool ContainsKey(TKey key) => FindSlot(key) >= 0;

    /// <summary>Whether any entry holds <paramref name="value"/> (default equality of the value type).</summary>
    public bool ContainsValue(TValue value)
    {
        EnsureIndexed();
        if (value is null)
        {
            for (int i = 0; i < _Count; i++)
                if (_HashCodes![i] >= 0 && _Values![i] is null)
                    return true;
            return false;
        }

        var equality = EqualityComparer<TValue>.Default;
        for (int i = 0; i < _Count; i++)
            if (_HashCodes![i] >= 0 && equality.Equals(_Values![i], value))
                return true;
        return false;
    }

    /// <summary>Whether the pair's key is present with a value equal to the pair's value.</summary>
    public bool Contains(KeyValuePair<TKey, TValue> item)
    {
        int slot = FindSlot(item.Key);
        return slot >= 0 && EqualityComparer<TValue>.Default.Equals(_Values![slot], item.Value);
    }

    /// <summary>Reads the value under <paramref name="key"/>; false (and the default value) when it is missing.</summary>
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        int slot = FindSlot(key);
        if (slot < 0)
        {
            value = default;
            return false;
        }
        value = _Values![slot];
        return true;
    }

    /// <summary>Removes the entry under <paramref name="key"/>; false when it is missing.</summary>
    public bool Remove(TKey key)
    {
        int slot = FindSlot(key, out int previous);
        if (slot < 0)
            return false;
        RemoveSlot(slot, previous);
        return true;
    }

    /// <summary>
    /// Removes the pair's key only when it holds the pair's value, as a pair collection must:
    /// generic collection code relies on a mismatched pair staying in place.
    /// </summary>
    public bool Remove(KeyValuePair<TKey, TValue> item)
    {
        int slot = FindSlot(item.Key, out int previous);
        if (slot < 0 || !EqualityComparer<TValue>.Default.Equals(_Values![slot], item.Value))
            return false;
        RemoveSlot(slot, previous);
        return true;
    }

    /// <summary>Removes every entry; the capacity is kept.</summary>
    public void Clear()
    {
        EnsureIndexed();
        if (_Count == 0)
            return;
        Array.Fill(_Buckets!, -1);
        Array.Fill(_HashCodes!, -1, 0, _Count);
        Array.Clear(_Next!, 0, _Count);
        Array.Clear(_Keys!, 0, _Count);
        Array.Clear(_Values!, 0, _Count);
        _FreeList = -1;
        _FreeCount = 0;
        _Count = 0;
        _Version++;
    }

    /// <summary>Writes the pairs, in slot order, into <paramref name="array"/> from <paramref name="index"/> on.</summary>
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (index < 0 || index > array.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"index = {index} array.Length = {array.Length}");
        int count = Count;
        if (array.Length - index < count)
            throw new ArgumentException(
                $"The number of elements in the dictionary ({count}) is greater than the available space from index to the end of the destination array {array.Length}.");
        for (int i = 0; i < _Count; i++)
            if (_HashCodes![i] >= 0)
                array[index++] = new KeyValuePair<TKey, TValue>(_Keys![i], _Values![i]);
    }

    /// <summary>Walks the entries in slot order; changing the dictionary meanwhile makes the next step fail.</summary>
    public Enumerator GetEnumerator()
    {
        EnsureIndexed();
        return new Enumerator(this);
    }

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Initialize(int capacity)
    {
        int size = PrimeHelper.GetPrime(capacity);
        _Buckets = new int[size];
        Array.Fill(_Buckets, -1);
        _HashCodes = new int[size];
        Array.Fill(_HashCodes, -1);
        _Next = new int[size];
        _Keys = new TKey[size];
        _Values = new TValue[size];
        _Count = 0;
        _FreeList = -1;
        _FreeCount = 0;
        indexedKeys = _Keys;
    }

    private int Hash(TKey key) => Comparer.GetHashCode(key!) & 0x7FFFFFFF;

    private int FindSlot(TKey key) => FindSlot(key, out _);

    private int FindSlot(TKey key, out int previous)
    {
        if (key is null)
            throw new ArgumentNullException(nameof(key));
        EnsureIndexed();
        previous = -1;
        if (_Buckets is null)
            return -1;
        int h = Hash(key);
        var comparer = Comparer;
        for (int i = _Buckets[h % _Buckets.Length]; i >= 0; previous = i, i = _Next![i])
            if (_HashCodes![i] == h && comparer.Equals(_Keys![i], key))
                return i;
        return -1;
    }

    private void Insert(TKey key, TValue value, bool add)
    {
        int existing = FindSlot(key);
        if (existing >= 0)
        {
            if (add)
                throw new ArgumentException("Key already exists: " + key);
            _Values![existing] = value;
            _Version++;
            return;
        }

        if (_Buckets is null)
            Initialize(0);
        int h = Hash(key);
        int slot;
        if (_FreeCount > 0)
        {
            slot = _FreeList;
            _FreeList = _Next![slot];
            _FreeCount--;
        }
        else
        {
            if (_Count == _Buckets!.Length)
                Resize(PrimeHelper.ExpandPrime(_Count));
            slot = _Count++;
        }

        int bucket = h % _Buckets!.Length;
        _HashCodes![slot] = h;
        _Next![slot] = _Buckets[bucket];
        _Keys![slot] = key;
        _Values![slot] = value;
        _Buckets[bucket] = slot;
        _Version++;
    }

    private void Resize(int newSize)
    {
        var buckets = new int[newSize];
        Array.Fill(buckets, -1);
        var hashCodes = new int[newSize];
        Array.Fill(hashCodes, -1);
        var next = new int[newSize];
        var keys = new TKey[newSize];
        var values = new TValue[newSize];
        Array.Copy(_HashCodes!, hashCodes, _Count);
        Array.Copy(_Next!, next, _Count);
        Array.Copy(_Keys!, keys, _Count);
        Array.Copy(_Values!, values, _Count);
        for (int i = 0; i < _Count; i++)
        {
            if (hashCodes[i] < 0)
                continue;
            int bucket = hashCodes[i] % newSize;
            next[i] = buckets[bucket];
            buckets[bucket] = i;
        }
        _Buckets = buckets;
        _HashCodes = hashCodes;
        _Next = next;
        _Keys = keys;
        _Values = values;
        indexedKeys = keys;
    }

    private void RemoveSlot(int slot, int previous)
    {
        int bucket = _HashCodes![slot] % _Buckets!.Length;
        if (previous < 0)
            _Buckets[bucket] = _Next![slot];
        else
            _Next![previous] = _Next[slot];
        _HashCodes[slot] = -1;
        _Keys![slot] = default!;
        _Values![slot] = default!;
        _Next![slot] = _FreeList;
        _FreeList = slot;
        _FreeCount++;
        _Version++;
    }
}
