using System.Collections;

namespace TalmorExtra;

/// <summary>
/// An ordered, serialisable list of pairs that can be searched from either side. Position i of
/// <see cref="t1s"/> and <see cref="t2s"/> together is connection i. Missing values and
/// out-of-range indices give defaults or do nothing.
/// </summary>
[Serializable]
public class TwoWayConnection<T1, T2> : IEnumerable<Connection<T1, T2>>
{
    /// <summary>The first sides, one per connection.</summary>
    public List<T1> t1s = new();

    /// <summary>The second sides, one per connection.</summary>
    public List<T2> t2s = new();

    /// <summary>
    /// Number of connections. Setting it appends (default, default) pairs or removes connections
    /// from the end; a negative value counts as 0.
    /// </summary>
    public int Count
    {
        get => t1s.Count;
        set
        {
            value = Math.Max(0, value);
            while (t1s.Count < value)
            {
                t1s.Add(default!);
                t2s.Add(default!);
            }
            while (t1s.Count > value)
                RemoveConnection(t1s.Count - 1);
        }
    }

    /// <summary>The first side connected to <paramref name="t2"/>; setting connects or re-connects it.</summary>
    public T1 this[T2 t2]
    {
        get => Get(t2);
        set => Set(t2, value);
    }

    /// <summary>The second side connected to <paramref name="t1"/>; setting connects or re-connects it.</summary>
    public T2 this[T1 t1]
    {
        get => Get(t1);
        set => Set(t1, value);
    }

    /// <summary>Connection <paramref name="i"/>; (default, default) and no change outside the range.</summary>
    public Connection<T1, T2> this[int i]
    {
        get => GetConnection(i);
        set => SetConnection(i, value);
    }

    /// <summary><paramref name="i"/> wrapped into 0 … Count − 1 (0 when empty).</summary>
    public int RotateIndex(int i)
    {
        int n = Count;
        if (n == 0)
            return 0;
        // The remainder form wraps any index in constant time, where adding n in a loop would not.
        return ((i % n) + n) % n;
    }

    /// <summary><paramref name="i"/> clamped into 0 … Count − 1 (with no connections a negative index gives 0, any other −1).</summary>
    public int ClampIndex(int i)
    {
        int max = Count - 1;
        return i < 0 ? 0 : i > max ? max : i;
    }

    /// <summary>
    /// Position of <paramref name="o"/>: a first side in <see cref="t1s"/>, else a second side in
    /// <see cref="t2s"/>, else a connection by its first side; −1 for anything else.
    /// </summary>
    public int IndexOf(object? o) => o switch
    {
        T1 a => t1s.IndexOf(a),
        T2 b => t2s.IndexOf(b),
        Connection<T1, T2> c => t1s.IndexOf(c.t1),
        _ => -1,
    };

    /// <summary>The first side of the first connection whose second side is <paramref name="t2"/>, else <paramref name="defVal"/>.</summary>
    public T1 Get(T2 t2, T1 defVal = default!)
    {
        int i = t2s.IndexOf(t2);
        return i >= 0 ? t1s[i] : defVal;
    }

    /// <summary>The second side of the first connection whose first side is <paramref name="t1"/>, else <paramref name="defVal"/>.</summary>
    public T2 Get(T1 t1, T2 defVal = default!)
    {
        int i = t1s.IndexOf(t1);
        return i >= 0 ? t2s[i] : defVal;
    }

    /// <summary>Connects <paramref name="t1"/> to <paramref name="t2"/>, replacing its partner when it is already connected.</summary>
    public void Set(T1 t1, T2 t2)
    {
        int i = t1s.IndexOf(t1);
        if (i >= 0)
            t2s[i] = t2;
        else
            AddConnection(t1, t2);
    }

    /// <summary>Connects <paramref name="t2"/> to <paramref name="t1"/>, replacing its partner when it is already connected.</summary>
    public void Set(T2 t2, T1 t1)
    {
        int i = t2s.IndexOf(t2);
        if (i >= 0)
            t1s[i] = t1;
        else
            AddConnection(t1, t2);
    }

    /// <summary>
    /// Inserts a connection at <see cref="RotateIndex"/>(<paramref name="index"/>): the default −1
    /// inserts before the current last connection, and an empty container inserts at 0.
    /// </summary>
    public void AddConnection(T1 t1, T2 t2, int index = -1)
    {
        int at = RotateIndex(index);
        t1s.Insert(at, t1);
        t2s.Insert(at, t2);
    }

    /// <summary>Removes connection <paramref name="index"/> (wrapped first when <paramref name="rotateIndex"/>); nothing outside the range.</summary>
    public void RemoveConnection(int index, bool rotateIndex = false)
    {
        if (rotateIndex)
            index = RotateIndex(index);
        if (index < 0 || index >= Count)
            return;
        t1s.RemoveAt(index);
        t2s.RemoveAt(index);
    }

    /// <summary>Connection <paramref name="index"/>, or (default, default) outside the range.</summary>
    public Connection<T1, T2> GetConnection(int index) =>
        index >= 0 && index < Count ? new Connection<T1, T2>(t1s[index], t2s[index]) : default;

    /// <summary>Overwrites both sides of connection <paramref name="index"/>; nothing outside the range.</summary>
    public void SetConnection(int index, T1 t1, T2 t2)
    {
        if (index < 0 || index >= Count)
            return;
        t1s[index] = t1;
        t2s[index] = t2;
    }

    /// <summary>Overwrites connection <paramref name="index"/> with <paramref name="conn"/>; nothing outside the range.</summary>
    public void SetConnection(int index, Connection<T1, T2> conn) => SetConnection(index, conn.t1, conn.t2);

    /// <summary>Removes every connection.</summary>
    public void Clear()
    {
        t1s.Clear();
        t2s.Clear();
    }

    /// <summary>The connections in order; the count is read afresh at each step.</summary>
    public IEnumerator<Connection<T1, T2>> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
            yield return GetConnection(i);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
