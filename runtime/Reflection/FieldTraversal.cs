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

    // An explicit stack in place of recursion, so that a long chain of objects cannot overflow the call stack; each
    // object is still finished before the walk goes on with the next field of the object that holds it.
    private static void FindTraverseRecursive<C>(object? o, Dictionary<object, List<Entry<C>>> map, Func<object, bool>? childPredicate)
    {
        if (o is null || map.ContainsKey(o))
        {
            return;
        }

        var stack = new Stack<Frame<C>>();
        stack.Push(Enter(o, map));
        while (stack.Count > 0)
        {
            var frame = stack.Peek();
            var child = frame.Advance(childPredicate);
            if (frame.Done)
            {
                stack.Pop();
            }

            if (child is not null && !map.ContainsKey(child))
            {
                stack.Push(Enter(child, map));
            }
        }
    }

    private static Frame<C> Enter<C>(object o, Dictionary<object, List<Entry<C>>> map)
    {
        var list = new List<Entry<C>>();
        map.Add(o, list);
        return new Frame<C>(o, list, ReflectionUtils.GetAllFields_Cached(o.GetType(), InstanceFields, true));
    }

    /// <summary>One object being walked: its fields in order, then the elements of an array field.</summary>
    private sealed class Frame<C>(object owner, List<Entry<C>> list, List<FieldInfo> fields)
    {
        private int fieldIndex;
        private FieldInfo? arrayField;
        private Array? array;
        private Type? elementType;
        private int elementIndex;

        public bool Done { get; private set; }

        /// <summary>Visits places until one holds an object to walk into (returned) or the object is finished.</summary>
        public object? Advance(Func<object, bool>? childPredicate)
        {
            while (true)
            {
                if (array is not null && elementIndex < array.Length)
                {
                    var i = elementIndex++;
                    var child = Visit(arrayField!, i, elementType!, array.GetValue(i), childPredicate);
                    if (child is not null)
                    {
                        return child;
                    }

                    continue;
                }

                array = null;
                if (fieldIndex >= fields.Count)
                {
                    Done = true;
                    return null;
                }

                var field = fields[fieldIndex++];
                var value = field.GetValue(owner);
                var fieldChild = Visit(field, -1, field.FieldType, value, childPredicate);
                if (field.FieldType.IsArray && value is Array elements)
                {
                    arrayField = field;
                    array = elements;
                    elementType = field.FieldType.GetElementType();
                    elementIndex = 0;
                }

                if (fieldChild is not null)
                {
                    return fieldChild;
                }
            }
        }

        private object? Visit(FieldInfo field, int index, Type declared, object? value, Func<object, bool>? childPredicate)
        {
            if (typeof(C).IsAssignableFrom(declared))
            {
                list.Add(new Entry<C>(owner, field, index, value is C c ? c : default));
            }

            if (declared.IsPrimitive || value is null || declared.IsArray)
            {
                return null;
            }

            return childPredicate is not null && !childPredicate(value) ? null : value;
        }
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
