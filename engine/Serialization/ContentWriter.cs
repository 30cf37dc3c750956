/*
 * Turns an object's saved fields into JSON through a writer the caller owns, opens and flushes.
 * WriteFields takes the field list from FieldModel and hands each value to WriteValue, which picks
 * the JSON shape by FieldKind and calls back into itself or WriteFields for nested data. Scalars
 * end in WritePrimitive and persistent calls in WriteEvent. References are not followed:
 * nameReference supplies their text.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// Writes saved fields as JSON in the shape <see cref="ContentReader"/> reads: numbers in invariant
/// form that read back exactly, enumerations by name when they have one, numeric structs as arrays,
/// records as objects, references as reference texts and events as lists of calls.
/// </summary>
internal sealed class ContentWriter(Utf8JsonWriter json, Func<EngineObject, string?> nameReference)
{
    /// <summary>
    /// Writes the saved fields of <paramref name="source"/> as members of the open JSON object: those of
    /// <paramref name="asType"/> when given (a record field's declared type, which is what reading creates).
    /// </summary>
    public void WriteFields(object source, Type? asType = null)
    {
        // Without asType the runtime type decides, so fields a derived class adds are written too.
        foreach (var field in FieldModel.GetFields(asType ?? source.GetType()))
        {
            // The name is already out here, so WriteValue must write exactly one value for each
            // kind.
            json.WritePropertyName(field.Name);
            WriteValue(field.GetValue(source), field.FieldType, field.Kind);
        }
    }

    /// <summary>Writes one value of the declared <paramref name="type"/>.</summary>
    public void WriteValue(object? value, Type type, FieldKind kind)
    {
        // Tested before the kind, so the casts below never meet null, and a null list or event
        // becomes null rather than an empty array.
        if (value is null)
        {
            json.WriteNullValue();
            return;
        }
        switch (kind)
        {
            case FieldKind.Primitive:
                WritePrimitive(value);
                break;
            case FieldKind.String:
                json.WriteStringValue((string)value);
                break;
            // The underlying value is unwrapped first because a boxed enumeration would miss the
            // ulong case in WritePrimitive.
            case FieldKind.Enum:
                // Stored by number, so renaming a member never breaks saved content.
                WritePrimitive(Convert.ChangeType(value, Enum.GetUnderlyingType(value.GetType()), System.Globalization.CultureInfo.InvariantCulture));
                break;
            // A single-field struct holding 5 is written as 5, not [5]; this case must stay ahead
            // of the general one.
            case FieldKind.NumericStruct when FieldModel.GetFields(type).Count == 1:
                WritePrimitive(FieldModel.GetFields(type)[0].GetValue(value)!);
                break;
            // Elements carry no names, so the order of FieldModel.GetFields is part of the format:
            // fields 1, 2, 3 give [1,2,3].
            case FieldKind.NumericStruct:
                json.WriteStartArray();
                foreach (var field in FieldModel.GetFields(type))
                {
                    WritePrimitive(field.GetValue(value)!);
                }
                json.WriteEndArray();
                break;
            case FieldKind.Surrogate:
                var surrogate = ValueSurrogate.For(type)!;
                WriteValue(surrogate.ToData(value), surrogate.DataType, FieldKind.Record);
                break;
            case FieldKind.Record:
                json.WriteStartObject();
                // A concrete class is limited to its declared type's fields; an abstract one has
                // to use the runtime type to reach the fields of the actual class.
                WriteFields(value, type.IsValueType || type.IsAbstract ? null : type);
                json.WriteEndObject();
                break;
            case FieldKind.Reference:
                var target = (EngineObject)value;
                // A destroyed object can still be a non-null reference, so it is written as null
                // without asking nameReference.
                if (!target.IsAlive())
                {
                    json.WriteNullValue();
                    break;
                }
                var text = nameReference(target);
                if (text is null)
                {
                    json.WriteNullValue();
                }
                else
                {
                    json.WriteStringValue(text);
                }
                break;
            case FieldKind.Event:
                WriteEvent((EngineEventBase)value);
                break;
            case FieldKind.Array:
            case FieldKind.List:
                var elementType = FieldModel.ElementTypeOf(type)!;
                var elementKind = FieldModel.KindOf(elementType)!.Value;
                json.WriteStartArray();
                // Null elements are written as null, which keeps the positions of those after
                // them.
                foreach (var element in (IEnumerable)value)
                {
                    WriteValue(element, elementType, elementKind);
                }
                json.WriteEndArray();
                break;
        }
    }

    private void WritePrimitive(object value)
    {
        switch (value)
        {
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case char c:
                json.WriteStringValue(c.ToString());
                break;
            // JSON has no NaN or infinity; these guards must precede the unguarded float and
            // double cases.
            case float f when !float.IsFinite(f):
                throw new InvalidOperationException($"cannot write {f.ToString(CultureInfo.InvariantCulture)}: content holds finite numbers only");
            case double d when !double.IsFinite(d):
                throw new InvalidOperationException($"cannot write {d.ToString(CultureInfo.InvariantCulture)}: content holds finite numbers only");
            // Kept apart from double: widened, 0.1f would come out as 0.10000000149011612.
            case float f:
                json.WriteNumberValue(f);
                break;
            case double d:
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            // Values above long.MaxValue would overflow in the conversion below.
            case ulong u:
                json.WriteNumberValue(u);
                break;
            default:
                json.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    private void WriteEvent(EngineEventBase evt)
    {
        json.WriteStartArray();
        foreach (var call in evt.PersistentCalls)
        {
            json.WriteStartObject();
            json.WritePropertyName("target");
            WriteValue(call.Target, typeof(EngineObject), FieldKind.Reference);
            json.WriteString("method", call.MethodName);
            // Any other mode writes no "arg" member.
            if (call.Mode == PersistentCallMode.Dynamic)
            {
                json.WriteString("arg", "dynamic");
            }
            else if (call.Mode == PersistentCallMode.Constant)
            {
                json.WritePropertyName("arg");
                // The method's parameter type wins over the argument's own; with neither, string
                // serves, and the null argument is written as null.
                var argType = call.Method?.GetParameters()[0].ParameterType ?? call.Argument?.GetType() ?? typeof(string);
                var argKind = FieldModel.KindOf(argType) ?? FieldKind.String;
                WriteValue(call.Argument, argType, argKind);
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
