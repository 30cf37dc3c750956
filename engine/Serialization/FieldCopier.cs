using System.Collections;

namespace Engine.Serialization;

/// <summary>
/// Copies saved state from one object to another, deep for records, lists and events, with every
/// engine-object reference passed through a remap (so references inside a cloned hierarchy can point
/// at the copies while those outside stay shared). Code-added event listeners are not saved state and
/// are not copied.
/// </summary>
public static class FieldCopier
{
    private const int MaxDepth = 32;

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
        foreach (var field in FieldModel.GetFields(source.GetType()))
        {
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
                var elementType = FieldModel.ElementTypeOf(type)!;
                var elementKind = FieldModel.KindOf(elementType)!.Value;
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
}
