using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Engine.Serialization;

/// <summary>
/// Copies saved state from one object to another, deep for records, lists and events, with every
/// engine-object reference passed through a remap (so references inside a cloned hierarchy can point
/// at the copies while those outside stay shared). Code-added event listeners are not saved state and
/// are not copied.
/// The plain fields of a class (numbers, text, enumerations, numeric structs, references) are copied by code made
/// for the class once it is copied a second time: reading and writing them by reflection boxed each value.
/// A target made by the copy itself (a scene copy's component, a record) keeps the events its constructor made, filled in
/// place, where nothing else could have them (see <see cref="EventBirths"/>); every other event is made anew. Either way
/// the copy's events, lists and arrays are its own.
/// </summary>
public static class FieldCopier
{
    private const int MaxDepth = 32;

    // A class copied this many times gets its plain fields' copying code (one-off copies stay by reflection).
    private const int CopiesBeforeCompiling = 2;

    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

    // The element type and kind of each array and list type copied: asking the type made an array at every copy.
    private static readonly WorldLocal<Dictionary<Type, Element>> Elements = new(static () => []);

    /// <summary>Copies every saved field of <paramref name="source"/> onto <paramref name="target"/> (same type).</summary>
    public static void CopyFields(object source, object target, Func<EngineObject, EngineObject?> remap) =>
        CopyFields(source, target, remap, 0, default);

    /// <summary>As <see cref="CopyFields(object, object, Func{EngineObject, EngineObject?})"/>, for a target just made
    /// while <paramref name="born"/> was noted: an event of those that a field still holds is filled in place.</summary>
    internal static void CopyFields(object source, object target, Func<EngineObject, EngineObject?> remap, EventBirths.Range born) =>
        CopyFields(source, target, remap, 0, born);

    private static readonly System.Reflection.MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    // An open delegate: invoking the method through reflection went through the general invoker at every copy.
    private static readonly Func<object, object> MemberwiseCopy = MemberwiseCloneMethod.CreateDelegate<Func<object, object>>();

    private static void CopyFields(object source, object target, Func<EngineObject, EngineObject?> remap, int depth, EventBirths.Range born)
    {
        var type = source.GetType();
        var fields = FieldModel.GetFields(type);
        var plan = type.IsValueType ? null : Plans.GetOrAdd(type, static t => new CopyPlan(t));
        if (plan?.Plain(fields) is { } plain)
        {
            plain(source, target, remap);
            for (int i = 0; i < fields.Count; i++)
            {
                var field = fields[i];
                if (!plan.IsPlainField(i))
                {
                    CopyField(field, source, target, remap, depth, born);
                }
            }

            return;
        }

        for (int i = 0; i < fields.Count; i++)
        {
            CopyField(fields[i], source, target, remap, depth, born);
        }
    }

    private static void CopyField(SerializedField field, object source, object target, Func<EngineObject, EngineObject?> remap, int depth, EventBirths.Range born)
    {
        var value = field.GetValue(source);
        if (field.Kind == FieldKind.Event && born.Count > 0 && value is not null && field.GetValue(target) is EngineEventBase existing
            && existing.GetType() == value.GetType() && !existing.HasCodeListeners && existing.PersistentCallCount == 0
            && EventBirths.Claim(existing, born))
        {
            // The target's constructor made this event and nothing else has it: filled, not made again and thrown away.
            existing.CopyPersistentCallsFrom((EngineEventBase)value, remap);
            return;
        }

        field.SetValue(target, CopyValue(value, field.FieldType, field.Kind, remap, depth + 1));
    }

    private static object? CopyValue(object? value, Type type, FieldKind kind, Func<EngineObject, EngineObject?> remap, int depth)
    {
        if (value is null)
        {
            return null;
        }
        switch (kind)
        {
            case FieldKind.Primitive:
            case FieldKind.String:
            case FieldKind.Enum:
            case FieldKind.NumericStruct:
                return value;
            case FieldKind.Reference:
                return remap((EngineObject)value);
            case FieldKind.Surrogate:
                // The state record holds copies of the keys, so a value made from it shares nothing.
                var surrogate = ValueSurrogate.For(type)!;
                return surrogate.FromData(surrogate.ToData(value));
            case FieldKind.Record:
                if (depth > MaxDepth)
                {
                    return null;
                }
                var actualType = value.GetType();
                if (actualType.IsValueType)
                {
                    // The boxed value is already a private copy; only its nested reference-like fields need copying.
                    var structFields = FieldModel.GetFields(actualType);
                    for (var i = 0; i < structFields.Count; i++)
                    {
                        var field = structFields[i];
                        if (field.Kind is not (FieldKind.Primitive or FieldKind.String or FieldKind.Enum or FieldKind.NumericStruct))
                        {
                            field.SetValue(value, CopyValue(field.GetValue(value), field.FieldType, field.Kind, remap, depth + 1));
                        }
                    }
                    return value;
                }
                // An engine class (a physics material) keeps its name and other unsaved state in the copy.
                if (FieldModel.IsEngineClass(actualType))
                {
                    var member = MemberwiseCopy(value);
                    CopyFields(value, member, remap, depth, default);
                    return member;
                }
                var births = EventBirths.Open();
                object record;
                try
                {
                    record = FieldModel.CreateInstance(actualType);
                }
                finally
                {
                    births = EventBirths.Close(births);
                }
                try
                {
                    CopyFields(value, record, remap, depth, births);
                }
                finally
                {
                    EventBirths.Forget(births);
                }
                return record;
            case FieldKind.Event:
                var copy = (EngineEventBase)Activator.CreateInstance(value.GetType())!;
                copy.CopyPersistentCallsFrom((EngineEventBase)value, remap);
                return copy;
            case FieldKind.Array:
                var items = (Array)value;
                var element = ElementOf(type);
                var array = Array.CreateInstance(element.Type, items.Length);
                element.Fill(array, items, remap, depth);
                return array;
            case FieldKind.List:
                var sequence = (IList)value;
                var listElement = ElementOf(type);
                var list = listElement.NewList(sequence.Count);
                listElement.Fill(list, sequence, remap, depth);
                return list;
            default:
                return value;
        }
    }

    private static Element ElementOf(Type type)
    {
        var elements = Elements.Value;
        if (!elements.TryGetValue(type, out var element))
        {
            element = new Element(type);
            elements[type] = element;
        }

        return element;
    }

    /// <summary>The element type and kind of an array or list type, and how its copies are made and filled: elements
    /// copied as they are (numbers, text, enumerations, numeric structs) go over in one block, without boxing.</summary>
    private sealed class Element
    {
        private readonly Func<int, IList>? newList;
        private readonly Action<IList, IList, Element, Func<EngineObject, EngineObject?>, int>? fillList;

        public Element(Type sequence)
        {
            Type = FieldModel.ElementTypeOf(sequence)!;
            Kind = FieldModel.KindOf(Type)!.Value;
            CopiedAsIs = Kind is FieldKind.Primitive or FieldKind.String or FieldKind.Enum or FieldKind.NumericStruct;
            if (!sequence.IsArray)
            {
                const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static;
                newList = typeof(Element).GetMethod(nameof(MakeList), flags)!.MakeGenericMethod(Type).CreateDelegate<Func<int, IList>>();
                fillList = typeof(Element).GetMethod(nameof(FillList), flags)!.MakeGenericMethod(Type)
                    .CreateDelegate<Action<IList, IList, Element, Func<EngineObject, EngineObject?>, int>>();
            }
        }

        public Type Type { get; }

        public FieldKind Kind { get; }

        private bool CopiedAsIs { get; }

        /// <summary>A new, empty list of the sequence's type with room for <paramref name="count"/> elements.</summary>
        public IList NewList(int count) => newList!(count);

        /// <summary>Copies the elements of <paramref name="items"/> into the array <paramref name="array"/> of the same length.</summary>
        public void Fill(Array array, Array items, Func<EngineObject, EngineObject?> remap, int depth)
        {
            if (CopiedAsIs)
            {
                Array.Copy(items, array, items.Length);
                return;
            }

            IList source = items;
            IList target = array;
            for (var i = 0; i < items.Length; i++)
            {
                target[i] = CopyValue(source[i], Type, Kind, remap, depth + 1);
            }
        }

        /// <summary>Appends copies of the elements of <paramref name="items"/> to the empty list <paramref name="list"/>.</summary>
        public void Fill(IList list, IList items, Func<EngineObject, EngineObject?> remap, int depth) => fillList!(list, items, this, remap, depth);

        private static IList MakeList<T>(int count) => new List<T>(count);

        // The list gets room for exactly the items, as a list made for them would have.
        private static void FillList<T>(IList list, IList items, Element element, Func<EngineObject, EngineObject?> remap, int depth)
        {
            var to = (List<T>)list;
            var from = (List<T>)items;
            if (from.Count == 0)
            {
                return;
            }

            if (to.Capacity < from.Count)
            {
                to.Capacity = from.Count;
            }

            if (element.CopiedAsIs)
            {
                to.AddRange(from);
                return;
            }

            for (var i = 0; i < from.Count; i++)
            {
                to.Add((T)CopyValue(from[i], element.Type, element.Kind, remap, depth + 1)!);
            }
        }
    }

    /// <summary>How the saved fields of one class are copied: counts its copies and, from the second on, holds the
    /// code that copies its plain fields in one go (the others are copied one by one, deep, after them).</summary>
    private sealed class CopyPlan(Type type)
    {
        private readonly bool[] plainFields = [.. FieldModel.GetFields(type).Select(IsPlain)];
        private int copies;
        private Action<object, object, Func<EngineObject, EngineObject?>>? plain;
        private bool compiled;

        /// <summary>Whether the saved field at <paramref name="index"/> is copied by the plain fields' code.</summary>
        public bool IsPlainField(int index) => plainFields[index];

        /// <summary>Whether a field's value is copied as it is (or, a reference, through the remap): a struct record
        /// whose saved fields are all copied as they are goes over whole, as its boxed copy did.</summary>
        private static bool IsPlain(SerializedField field) =>
            (field.Kind is FieldKind.Primitive or FieldKind.String or FieldKind.Enum or FieldKind.NumericStruct or FieldKind.Reference
                || (field.Kind == FieldKind.Record && IsPlainStruct(field.FieldType, 0)))
            && !field.Info.IsInitOnly;

        private static bool IsPlainStruct(Type type, int depth)
        {
            if (!type.IsValueType || depth > MaxDepth)
            {
                return false;
            }

            var fields = FieldModel.GetFields(type);
            for (var i = 0; i < fields.Count; i++)
            {
                var kind = fields[i].Kind;
                if (kind is not (FieldKind.Primitive or FieldKind.String or FieldKind.Enum or FieldKind.NumericStruct)
                    && !(kind == FieldKind.Record && IsPlainStruct(fields[i].FieldType, depth + 1)))
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>The code copying the plain fields, once the class has been copied often enough (null before, and
        /// for a class without plain fields).</summary>
        public Action<object, object, Func<EngineObject, EngineObject?>>? Plain(IReadOnlyList<SerializedField> fields)
        {
            if (compiled)
            {
                return plain;
            }

            if (Interlocked.Increment(ref copies) < CopiesBeforeCompiling)
            {
                return null;
            }

            plain = Compile(fields);
            compiled = true;
            return plain;
        }

        // (source, target, remap) => { var s = (T)source; var t = (T)target; t.a = s.a; t.r = s.r == null ? null : (R)remap(s.r); ... }
        private Action<object, object, Func<EngineObject, EngineObject?>>? Compile(IReadOnlyList<SerializedField> fields)
        {
            var sourceParameter = Expression.Parameter(typeof(object), "source");
            var targetParameter = Expression.Parameter(typeof(object), "target");
            var remapParameter = Expression.Parameter(typeof(Func<EngineObject, EngineObject?>), "remap");
            var from = Expression.Variable(type, "from");
            var to = Expression.Variable(type, "to");
            var body = new List<Expression>
            {
                Expression.Assign(from, Expression.Convert(sourceParameter, type)),
                Expression.Assign(to, Expression.Convert(targetParameter, type)),
            };
            int copied = 0;
            for (int i = 0; i < fields.Count; i++)
            {
                var field = fields[i];
                if (!plainFields[i])
                {
                    continue;
                }

                var read = Expression.Field(from, field.Info);
                Expression value = read;
                if (field.Kind == FieldKind.Reference)
                {
                    var asObject = Expression.Convert(read, typeof(object));
                    var remapped = Expression.Invoke(remapParameter, Expression.Convert(asObject, typeof(EngineObject)));
                    value = Expression.Condition(
                        Expression.ReferenceEqual(asObject, Expression.Constant(null)),
                        Expression.Default(field.FieldType),
                        Expression.Convert(remapped, field.FieldType));
                }

                body.Add(Expression.Assign(Expression.Field(to, field.Info), value));
                copied++;
            }

            if (copied == 0)
            {
                return null;
            }

            var lambda = Expression.Lambda<Action<object, object, Func<EngineObject, EngineObject?>>>(
                Expression.Block([from, to], body), sourceParameter, targetParameter, remapParameter);
            return lambda.Compile();
        }
    }
}
