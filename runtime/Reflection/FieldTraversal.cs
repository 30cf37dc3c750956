using System.Reflection;

namespace TalmorExtra;

/// <summary>
/// Walks an object graph depth first through its instance fields (base classes first) and array elements and
/// collects every place whose declared type holds a <typeparamref name="VType"/>. Each object is entered once.
/// Reference objects are told apart by identity, so two distinct but equal objects are both walked and no place
/// inside the second is missed; boxed values are always entered (they cannot close a cycle by themselves).
/// </summary>
public class FieldTraversal<VType>
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The object the walk started from.</summary>
    public readonly object? root;

    /// <summary>Every visited object and the entries found directly in it, in visiting order.</summary>
    public readonly Dictionary<object, List<Entry<VType>>> dict;

    /// <summary>Walks from <paramref name="obj"/> at once; <paramref name="childPredicate"/> decides which objects are entered.</summary>
    public FieldTraversal(object? obj, Func<object, bool>? childPredicate = null)
    {
        root = obj;
        dict = FindTraverse<VType>(obj, childPredicate);
    }

    /// <summary>Runs a walk from <paramref name="o"/> collecting places of <typeparamref name="C"/>.</summary>
    public static Dictionary<object, List<Entry<C>>> FindTraverse<C>(object? o, Func<object, bool>? childPredicate)
    {
        var map = new Dictionary<object, List<Entry<C>>>(ReferenceEqualityComparer.Instance);
        FindTraverseRecursive(o, map, childPredicate);
        return map;
    }

    /// <summary>Every entry, object by object in visiting order.</summary>
    public IEnumerable<Entry<VType>> GetEntries()
    {
        foreach (var list in dict.Values)
        {
            foreach (var entry in list)
            {
                yield return entry;
            }
        }
    }

    /// <summary>The number of entries.</summary>
    public int Count() => dict.Values.Sum(static l => l.Count);

    /// <summary>The value of every entry, in order.</summary>
    public IEnumerable<VType?> GetValues() => GetEntries().Select(static e => e.value);

    /// <summary>Calls <paramref name="action"/> with each value in order.</summary>
    public void Traverse(Action<VType?>? action)
    {
        foreach (var value in GetValues())
        {
            action?.Invoke(value);
        }
    }

    /// <summary>Calls <paramref name="action"/> with each entry in order.</summary>
    public void TraverseEntries(Action<Entry<VType>>? action)
    {
        foreach (var entry in GetEntries())
        {
            action?.Invoke(entry);
        }
    }

    private static void FindTraverseRecursive<C>(object? o, Dictionary<object, List<Entry<C>>> map, Func<object, bool>? childPredicate)
    {
        if (o is null || map.ContainsKey(o))
        {
            return;
        }

        var list = new List<Entry<C>>();
        map.Add(o, list);
        foreach (var field in ReflectionUtils.GetAllFields_Cached(o.GetType(), InstanceFields, true))
        {
            var value = field.GetValue(o);
            Visit(o, field, -1, field.FieldType, value, list, map, childPredicate);
            if (field.FieldType.IsArray && value is Array array)
            {
                var elementType = field.FieldType.GetElementType()!;
                for (var i = 0; i < array.Length; i++)
                {
                    Visit(o, field, i, elementType, array.GetValue(i), list, map, childPredicate);
                }
            }
        }
    }

    private static void Visit<C>(object owner, FieldInfo field, int index, Type declared, object? value, List<Entry<C>> list, Dictionary<object, List<Entry<C>>> map, Func<object, bool>? childPredicate)
    {
        if (typeof(C).IsAssignableFrom(declared))
        {
            list.Add(new Entry<C>(owner, field, index, value is C c ? c : default));
        }

        if (declared.IsPrimitive || value is null || declared.IsArray)
        {
            return;
        }

        if (childPredicate is not null && !childPredicate(value))
        {
            return;
        }

        FindTraverseRecursive(value, map, childPredicate);
    }

    /// <summary>One place found: the owner, its field, the array index (-1 for the field itself) and the value there.</summary>
    public class Entry<VT>
    {
        /// <summary>The object that holds the field.</summary>
        public readonly object owner;

        /// <summary>The field.</summary>
        public readonly FieldInfo fieldInfo;

        /// <summary>-1 for the field itself, else the array element's index.</summary>
        public readonly int arrayIndex;

        /// <summary>The value found there (possibly none).</summary>
        public readonly VT? value;

        /// <summary>Makes an entry.</summary>
        public Entry(object owner, FieldInfo fieldInfo, int arrayIndex, VT? value)
        {
            this.owner = owner;
            this.fieldInfo = fieldInfo;
            this.arrayIndex = arrayIndex;
            this.value = value;
        }
    }
}
