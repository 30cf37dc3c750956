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
/// </summary>
public static class FieldCopier
{
    private const int MaxDepth = 32;

    // A class copied this many times gets its plain fields' copying code (one-off copies stay by reflection).
    private const int CopiesBeforeCompiling = 2;

    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

    // The element type and kind of each array and list type copied: asking the type made an array at every copy.
    private static readonly WorldLocal<Dictionary<Type, (Type Type, FieldKind Kind)>> Elements = new(static () => []);

    /// <summary>Copies every saved field of <paramref name="source"/> onto <paramref name="target"/> (same type).</summary>
    public static void CopyFields(object source, object target, Func<EngineObject, EngineObject?> remap) =>
        CopyFields(source, target, remap, 0);

    /// <summary>A copy of a saved value of declared <paramref name="type"/>.</summary>
    public static object? CopyValue(object? value, Type type, FieldKind kind, Func<EngineObject, EngineObject?> remap) =>
        CopyValue(value, type, kind, remap, 0);

    private static readonly System.Reflection.MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    private static object MemberwiseCopy(object value) => MemberwiseCloneMethod.Invoke(value, null)!;

    private static void CopyFields(object source, object target, Func<EngineObject, EngineObject?> remap, int depth)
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
                if (!CopyPlan.IsPlain(field))
                {
                    field.SetValue(target, CopyValue(field.GetValue(source), field.FieldType, field.Kind, remap, depth + 1));
                }
            }

            return;
        }

        for (int i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            field.SetValue(target, CopyValue(field.GetValue(source), field.FieldType, field.Kind, remap, depth + 1));
        }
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
                    foreach (var field in FieldModel.GetFields(actualType))
                    {
                        if (field.Kind is not (FieldKind.Primitive or FieldKind.String or FieldKind.Enum or FieldKind.NumericStruct))
                        {
                            field.SetValue(value, CopyValue(field.GetValue(value), field.FieldType, field.Kind, remap, depth + 1));
                        }
                    }
                    return value;
                }
                // An engine class (a physics material) keeps its name and other unsaved state in the copy.
                var record = FieldModel.IsEngineClass(actualType) ? MemberwiseCopy(value) : FieldModel.CreateInstance(actualType);
                CopyFields(value, record, remap, depth);
                return record;
            case FieldKind.Event:
                var source = (EngineEventBase)value;
                var copy = (EngineEventBase)Activator.CreateInstance(value.GetType())!;
                foreach (var call in source.PersistentCalls)
                {
                    var target = call.Target is null ? null : remap(call.Target);
                    var argument = call.Argument is EngineObject engineObject ? remap(engineObject) : call.Argument;
                    copy.AddPersistentCall(call.WithTarget(target, argument));
                }
                return copy;
            case FieldKind.Array:
            case FieldKind.List:
                var (elementType, elementKind) = ElementOf(type);
                var items = (IList)value;
                IList result = kind == FieldKind.Array ? Array.CreateInstance(elementType, items.Count) : (IList)Activator.CreateInstance(type, items.Count)!;
                for (var i = 0; i < items.Count; i++)
                {
                    var element = CopyValue(items[i], elementType, elementKind, remap, depth + 1);
                    if (kind == FieldKind.Array)
                    {
                        result[i] = element;
                    }
                    else
                    {
                        result.Add(element);
                    }
                }
                return result;
            default:
                return value;
        }
    }

    private static (Type Type, FieldKind Kind) ElementOf(Type type)
    {
        var elements = Elements.Value;
        if (!elements.TryGetValue(type, out var element))
        {
            var elementType = FieldModel.ElementTypeOf(type)!;
            element = (elementType, FieldModel.KindOf(elementType)!.Value);
            elements[type] = element;
        }

        return element;
    }

    /// <summary>How the saved fields of one class are copied: counts its copies and, from the second on, holds the
    /// code that copies its plain fields in one go (the others are copied one by one, deep, after them).</summary>
    private sealed class CopyPlan(Type type)
    {
        private int copies;
        private Action<object, object, Func<EngineObject, EngineObject?>>? plain;
        private bool compiled;

        /// <summary>Whether a field's value is copied as it is (or, a reference, through the remap).</summary>
        public static bool IsPlain(SerializedField field) =>
            field.Kind is FieldKind.Primitive or FieldKind.String or FieldKind.Enum or FieldKind.NumericStruct or FieldKind.Reference
            && !field.Info.IsInitOnly;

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
                if (!IsPlain(field))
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
