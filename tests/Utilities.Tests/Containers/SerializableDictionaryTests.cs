/*
 * Tests SerializableDictionary on three levels: its behaviour as a dictionary, the state it
 * stores, and the prime sizes it grows through. Entries live in numbered slots, and enumeration
 * follows slot order, which makes slot reuse visible in the expected key lists. The stored-state
 * tests use Save, Load and Field to copy private fields by reflection, the way a loader would fill
 * a new instance. Such an instance may hold hash codes from another process, so lookups have to
 * work without relying on them, and damaged state has to be reported on first use.
 */
using System.Reflection;

namespace TalmorExtra.Tests.Containers;

public class SerializableDictionaryTests
{
    [Fact]
    public void Capacity_GrowsThroughThePrimeTable()
    {
        var d = new SerializableDictionary<int, int>();
        Assert.Equal(0, d.Capacity);
        var seen = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            d.Add(i, i * 10);
            seen.Add(d.Capacity);
        }
        // Storage is made by the first Add, with 3 slots. Each time the slots run out, the count
        // is doubled and raised to a prime: 3 gives 6 and then 7, 7 gives 14 and then 17.
        Assert.Equal(new[] { 3, 3, 3, 7, 7, 7, 7, 17 }, seen);
        for (int i = 0; i < 8; i++)
            Assert.Equal(i * 10, d[i]);
    }

    [Fact]
    public void Remove_FreesASlotThatTheNextAddReusesInPlace()
    {
        var d = new SerializableDictionary<string, int> { { "a", 1 }, { "b", 2 }, { "c", 3 } };
        Assert.True(d.Remove("b"));
        Assert.False(d.Remove("b"));
        Assert.Equal(new[] { "a", "c" }, d.Keys);
        Assert.Equal(new[] { 1, 3 }, d.Values);
        Assert.Equal(2, d.Count);

        d.Add("d", 4);
        // The new key takes slot 1, which "b" left, so it is listed between "a" and "c" and no
        // growth is needed.
        Assert.Equal(new[] { "a", "d", "c" }, d.Select(p => p.Key));
        Assert.Equal(3, d.Capacity);
    }

    [Fact]
    public void Enumeration_FailsOnceTheDictionaryChanges()
    {
        var d = new SerializableDictionary<string, int> { { "a", 1 }, { "b", 2 }, { "c", 3 } };
        using var e = d.GetEnumerator();
        Assert.True(e.MoveNext());
        d["x"] = 9;
        var ex = Assert.Throws<InvalidOperationException>(() => e.MoveNext());
        // Three adds bring the version to 3, where the enumerator was made, and the indexer write
        // makes it 4. Reset checks the version in the same way as MoveNext.
        Assert.Equal("Enumerator version 3 != Dictionary version 4", ex.Message);
        Assert.Throws<InvalidOperationException>(() => e.Reset());
    }

    [Fact]
    public void Add_RejectsAPresentKey_WhileTheIndexerReplacesIt()
    {
        var d = new SerializableDictionary<string, int> { { "a", 1 } };
        var ex = Assert.Throws<ArgumentException>(() => d.Add("a", 2));
        Assert.Equal("Key already exists: a", ex.Message);
        // The refused Add must not have overwritten the value before it threw.
        Assert.Equal(1, d["a"]);

        d["a"] = 5;
        Assert.Equal(5, d["a"]);
        Assert.Single(d);
    }

    [Fact]
    public void Reads_OfAMissingKey()
    {
        var d = new SerializableDictionary<string, int> { { "a", 1 } };
        var ex = Assert.Throws<KeyNotFoundException>(() => d["zz"]);
        Assert.Equal("zz", ex.Message);
        // The second indexer argument is a fallback that is returned only when the key is absent;
        // a present key ignores it.
        Assert.Equal(7, d["zz", 7]);
        Assert.Equal(1, d["a", 7]);
        Assert.False(d.TryGetValue("zz", out int v));
        Assert.Equal(0, v);
        // A new dictionary has capacity 0, so a lookup has to answer before it touches any bucket.
        Assert.False(new SerializableDictionary<string, int>().ContainsKey("a"));
    }

    /// <summary>
    /// One entry for each operation that takes a key; the discard makes the getter run although its
    /// result is not needed.
    /// </summary>
    public static TheoryData<Action<SerializableDictionary<string, int>>> NullKeyOperations => new()
    {
        d => d.Add(null!, 1),
        d => _ = d[null!],
        d => d[null!] = 1,
        d => d.ContainsKey(null!),
        d => d.TryGetValue(null!, out _),
        d => d.Remove(null!),
    };

    [Theory]
    [MemberData(nameof(NullKeyOperations))]
    public void KeyOperations_RejectAnAbsentKey(Action<SerializableDictionary<string, int>> operation)
    {
        var d = new SerializableDictionary<string, int> { { "a", 1 } };
        var ex = Assert.Throws<ArgumentNullException>(() => operation(d));
        Assert.Equal("key", ex.ParamName);
        // The rejected operation must leave the existing entry alone and add none.
        Assert.Single(d);
    }

    [Fact]
    public void Constructors_RejectBadArguments_AndCopyADictionary()
    {
        Assert.Equal("capacity", Assert.Throws<ArgumentOutOfRangeException>(() => new SerializableDictionary<int, int>(-1)).ParamName);
        // The cast selects the dictionary overload, since a bare null would also fit the comparer
        // one.
        Assert.Equal("dictionary", Assert.Throws<ArgumentNullException>(() => new SerializableDictionary<int, int>((IDictionary<int, int>)null!)).ParamName);

        var source = new Dictionary<string, int> { ["A"] = 1, ["b"] = 2 };
        // The comparer has to be in place while the entries are copied, or "A" would be filed
        // under a hash that "a" does not find.
        var copy = new SerializableDictionary<string, int>(source, StringComparer.OrdinalIgnoreCase);
        Assert.Equal(1, copy["a"]);
        Assert.Equal(2, copy["B"]);
        // A requested capacity is raised to the next prime in the table, here from 10 to 11.
        Assert.Equal(11, new SerializableDictionary<int, int>(10).Capacity);
    }

    [Fact]
    public void PairRemove_OnlyRemovesTheMatchingPair()
    {
        ICollection<KeyValuePair<string, int>> d = new SerializableDictionary<string, int> { { "a", 1 } };
        Assert.False(d.Contains(new("a", 2)));
        // The key is present but its value is 1, so the pair does not match and the entry stays.
        Assert.False(d.Remove(new("a", 2)));
        Assert.Single(d);

        Assert.True(d.Contains(new("a", 1)));
        Assert.True(d.Remove(new("a", 1)));
        Assert.Empty(d);
        Assert.False(d.IsReadOnly);
    }

    [Fact]
    public void ContainsValue_SkipsFreeSlots_AndFindsAbsentValues()
    {
        var d = new SerializableDictionary<string, string?> { { "a", "x" }, { "b", null }, { "c", "y" } };
        Assert.True(d.ContainsValue("y"));
        Assert.True(d.ContainsValue(null));
        // Slot 1 held null before it was freed, so a search through the raw values could still
        // find one; only slots in use may count.
        d.Remove("b");
        Assert.False(d.ContainsValue(null));
        d.Remove("c");
        Assert.False(d.ContainsValue("y"));
    }

    [Fact]
    public void CopyTo_WritesPairsAfterTheIndex_AndChecksTheRoom()
    {
        var d = new SerializableDictionary<string, int> { { "a", 1 }, { "b", 2 } };
        var target = new KeyValuePair<string, int>[3];
        d.CopyTo(target, 1);
        Assert.Equal(new KeyValuePair<string, int>[] { default, new("a", 1), new("b", 2) }, target);

        Assert.Equal("array", Assert.Throws<ArgumentNullException>(() => d.CopyTo(null!, 0)).ParamName);
        // The prefix alone is compared because the framework can append the parameter name to the
        // message.
        Assert.StartsWith("index = 4 array.Length = 3", Assert.Throws<ArgumentOutOfRangeException>(() => d.CopyTo(target, 4)).Message);
        Assert.StartsWith("index = -1 array.Length = 3", Assert.Throws<ArgumentOutOfRangeException>(() => d.CopyTo(target, -1)).Message);
        // Index 2 lies inside the array but leaves room for one pair, and two are needed. That is
        // an ArgumentException rather than a range error, and the message quotes the array's full
        // length.
        Assert.Equal(
            "The number of elements in the dictionary (2) is greater than the available space from index to the end of the destination array 3.",
            Assert.Throws<ArgumentException>(() => d.CopyTo(target, 2)).Message);
    }

    [Fact]
    public void Clear_EmptiesAndKeepsWorking()
    {
        var d = new SerializableDictionary<string, int> { { "a", 1 }, { "b", 2 } };
        d.Clear();
        Assert.Empty(d);
        Assert.False(d.ContainsKey("a"));
        // Adding a key that was there before Clear must neither count as a duplicate nor meet an
        // old chain.
        d.Add("b", 3);
        Assert.Equal(3, d["b"]);
        Assert.Equal(new Dictionary<string, int> { ["b"] = 3 }, d.AsDictionary);
    }

    [Fact]
    public void RandomOperations_AgreeWithTheStandardDictionary()
    {
        // The fixed seed repeats the same steps on each run, so a failure can be reproduced. With
        // 200 keys over 5000 steps, entries are replaced, removed and added again many times.
        var rng = new System.Random(1234);
        var d = new SerializableDictionary<int, int>();
        var model = new Dictionary<int, int>();
        for (int step = 0; step < 5000; step++)
        {
            int key = rng.Next(200);
            switch (rng.Next(4))
            {
                case 0:
                    d[key] = step;
                    model[key] = step;
                    break;
                case 1:
                    Assert.Equal(model.Remove(key), d.Remove(key));
                    break;
                case 2:
                    Assert.Equal(model.TryAdd(key, step), TryAdd(d, key, step));
                    break;
                default:
                    Assert.Equal(model.TryGetValue(key, out int expected), d.TryGetValue(key, out int actual));
                    Assert.Equal(expected, actual);
                    break;
            }
        }
        Assert.Equal(model.Count, d.Count);
        // Both sides are sorted by key, because slot order need not match the order of the
        // standard dictionary.
        Assert.Equal(model.OrderBy(p => p.Key), d.OrderBy(p => p.Key));
    }

    /// <summary>
    /// Gives Add the behaviour of Dictionary.TryAdd: the key is tested first, since Add throws when
    /// it is present.
    /// </summary>
    private static bool TryAdd(SerializableDictionary<int, int> d, int key, int value)
    {
        if (d.ContainsKey(key))
            return false;
        d.Add(key, value);
        return true;
    }

    // --- Stored state: a loader binds the fields by name into a new instance. ---

    /// <summary>Hashes strings differently from this process, as another run of the program would.</summary>
    private sealed class OtherProcessComparer : IEqualityComparer<string>
    {
        public bool Equals(string? x, string? y) => string.Equals(x, y);
        /// <summary>
        /// Depends only on the length and first character, so it is the same in every run: "coins"
        /// gives 5 * 7919 + 99 = 39694. The key must not be empty.
        /// </summary>
        public int GetHashCode(string s) => s.Length * 7919 + s[0];
    }

    /// <summary>
    /// These names are the stored format as far as Save and Load are concerned; renaming a field
    /// makes Field throw.
    /// </summary>
    private static readonly string[] StoredFields =
        ["_Buckets", "_HashCodes", "_Next", "_Count", "_Version", "_FreeList", "_FreeCount", "_Keys", "_Values"];

    /// <summary>
    /// Arrays are cloned so that later changes to the source dictionary do not reach the saved
    /// copy.
    /// </summary>
    private static Dictionary<string, object?> Save<TKey, TValue>(SerializableDictionary<TKey, TValue> d) where TKey : notnull =>
        StoredFields.ToDictionary(n => n, n => Field<TKey, TValue>(n).GetValue(d) is Array a ? a.Clone() : Field<TKey, TValue>(n).GetValue(d));

    /// <summary>
    /// Sets only the fields named in the input; the others keep what the constructor gave them. The
    /// comparer is not among the stored fields, so the result uses the default one.
    /// </summary>
    private static SerializableDictionary<TKey, TValue> Load<TKey, TValue>(Dictionary<string, object?> stored) where TKey : notnull
    {
        var d = new SerializableDictionary<TKey, TValue>();
        foreach (var (name, value) in stored)
            Field<TKey, TValue>(name).SetValue(d, value);
        return d;
    }

    private static FieldInfo Field<TKey, TValue>(string name) where TKey : notnull =>
        typeof(SerializableDictionary<TKey, TValue>).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("no field " + name);

    [Fact]
    public void Load_FindsStringKeysSavedByAnotherProcess()
    {
        var saved = new SerializableDictionary<string, int>(new OtherProcessComparer());
        foreach (var (k, v) in new[] { ("coins", 10), ("gems", 2), ("lives", 3), ("stars", 4), ("keys", 5) })
            saved.Add(k, v);
        // Leaves slot 2 free in the middle of the saved state.
        saved.Remove("lives");

        var loaded = Load<string, int>(Save(saved));

        Assert.Equal(4, loaded.Count);
        Assert.Equal(10, loaded["coins"]);
        Assert.True(loaded.ContainsKey("keys"));
        Assert.False(loaded.ContainsKey("lives"));
        Assert.Equal(new[] { "coins", "gems", "stars", "keys" }, loaded.Keys);

        // The freed slot is still free and is the one a new key takes.
        loaded.Add("hearts", 6);
        Assert.Equal(new[] { "coins", "gems", "hearts", "stars", "keys" }, loaded.Keys);
        Assert.True(loaded.Remove("gems"));
        Assert.Equal(4, loaded.Count);
        // Ten more keys bring the total to 14, more than the 7 saved slots, so the loaded
        // dictionary must also be able to grow.
        for (int i = 0; i < 10; i++)
            loaded.Add("k" + i, i);
        Assert.Equal(9, loaded["k9"]);
    }

    [Fact]
    public void Load_OfStateWrittenByAnEarlierRun_FindsItsKeys()
    {
        // Written by a separate process with the default string comparer: its hash codes (and so
        // its buckets and chains) are that process's, not this one's.
        var loaded = Load<string, int>(new()
        {
            ["_Buckets"] = new[] { -1, -1, 0, -1, 3, -1, -1 },
            ["_HashCodes"] = new[] { 1890700695, -1, 171602295, 1546452247, -1, -1, -1 },
            ["_Next"] = new[] { -1, -1, -1, 2, 0, 0, 0 },
            ["_Count"] = 4,
            ["_Version"] = 5,
            ["_FreeList"] = 1,
            ["_FreeCount"] = 1,
            ["_Keys"] = new[] { "coins", null, "lives", "stars", null, null, null },
            ["_Values"] = new[] { 120, 0, 5, 42, 0, 0, 0 },
        });

        // In the stored tables coins has bucket 1890700695 % 7 = 2, which points to slot 0. Lives
        // and stars both fall in bucket 4, which starts at slot 3 and goes on to slot 2. A lookup
        // with this process's hash codes would usually try other buckets.
        Assert.Equal(120, loaded["coins"]);
        Assert.Equal(5, loaded["lives"]);
        Assert.True(loaded.TryGetValue("stars", out int stars) && stars == 42);
        Assert.False(loaded.ContainsKey("gems"));
        // The stored _Count of 4 is the number of slots handed out; the one free slot is taken off
        // to give 3.
        Assert.Equal(3, loaded.Count);
        Assert.True(loaded.Remove("lives"));
        loaded["gems"] = 7;
        Assert.Equal(new[] { "coins", "gems", "stars" }, loaded.Keys);
    }

    [Fact]
    public void Load_OfEmptyArrays_GivesAWorkingEmptyDictionary()
    {
        var loaded = Load<string, int>(new()
        {
            ["_Buckets"] = Array.Empty<int>(),
            ["_HashCodes"] = Array.Empty<int>(),
            ["_Next"] = Array.Empty<int>(),
            ["_Keys"] = Array.Empty<string>(),
            ["_Values"] = Array.Empty<int>(),
            ["_FreeList"] = 0,
        });
        // The arrays exist but have length 0, so taking a hash modulo the bucket count would
        // divide by zero; they have to be treated like no storage at all.
        Assert.False(loaded.ContainsKey("a"));
        Assert.Empty(loaded);
        loaded["a"] = 1;
        Assert.Equal(1, loaded["a"]);
    }

    /// <summary>
    /// Each state breaks one rule: keys and values have equal length, the count fits in the slots,
    /// no key occurs twice, each used slot has a key, and a count above zero needs entries. The
    /// text beside it is the part of the message that names the field at fault.
    /// </summary>
    public static TheoryData<Dictionary<string, object?>, string> CorruptStates => new()
    {
        { new() { ["_Keys"] = new[] { "a", "b" }, ["_Values"] = new[] { 1 }, ["_Count"] = 2 }, "'_Values'" },
        { new() { ["_Keys"] = new[] { "a", "b" }, ["_Values"] = new[] { 1, 2 }, ["_Count"] = 5 }, "'_Count'" },
        { new() { ["_Keys"] = new[] { "a", "a" }, ["_Values"] = new[] { 1, 2 }, ["_Count"] = 2 }, "'_Keys' holds the key 'a' twice" },
        { new() { ["_Keys"] = new[] { "a", null }, ["_Values"] = new[] { 1, 2 }, ["_Count"] = 2 }, "'_Keys' has no key in used slot 1" },
        { new() { ["_Count"] = 3 }, "'_Keys' has no entries" },
        { new() { ["_Keys"] = Array.Empty<string>(), ["_Count"] = 1 }, "'_Keys' has no entries" },
    };

    [Theory]
    [MemberData(nameof(CorruptStates))]
    public void Load_OfCorruptState_NamesTheField(Dictionary<string, object?> stored, string expected)
    {
        var loaded = Load<string, int>(stored);
        // Setting the fields runs no check; the state is examined when the dictionary is first
        // used, so that is where the exception appears.
        var ex = Assert.Throws<InvalidDataException>(() => loaded.ContainsKey("a"));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void PrimeHelper_Table_Beyond_AndCap()
    {
        Assert.Equal(72, SerializableDictionary<int, int>.PrimeHelper.Primes.Length);
        Assert.Equal(3, SerializableDictionary<int, int>.PrimeHelper.GetPrime(0));
        // 7199369 is returned as it stands, while one more lies past the table and has to be
        // searched for.
        Assert.Equal(7199369, SerializableDictionary<int, int>.PrimeHelper.GetPrime(7199369));
        int beyond = SerializableDictionary<int, int>.PrimeHelper.GetPrime(7199370);
        // A prime found by searching must also not be one more than a multiple of 101.
        Assert.True(beyond > 7199370 && SerializableDictionary<int, int>.PrimeHelper.IsPrime(beyond) && (beyond - 1) % 101 != 0);
        Assert.Equal("min < 0", Assert.Throws<ArgumentException>(() => SerializableDictionary<int, int>.PrimeHelper.GetPrime(-1)).Message);
        // Twice 0x40000000 does not fit in an int, so the size stops at the cap instead of turning
        // negative.
        Assert.Equal(0x7FEFFFFD, SerializableDictionary<int, int>.PrimeHelper.ExpandPrime(0x40000000));
        Assert.Equal(7, SerializableDictionary<int, int>.PrimeHelper.ExpandPrime(3));
        Assert.False(SerializableDictionary<int, int>.PrimeHelper.IsPrime(9));
        Assert.True(SerializableDictionary<int, int>.PrimeHelper.IsPrime(2));
    }
}
