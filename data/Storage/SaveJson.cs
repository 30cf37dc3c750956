/*
 * Turns an object graph into JSON text and back, guided by a declared type for the root and the
 * fields SaveFields picks for each record type. Writing passes through WriteValue, which sends a
 * value to WriteUntyped or WriteTyped; reading mirrors this with ReadValue, ReadMarked and
 * ReadTyped. Nested values return to WriteValue or ReadValue with a longer path and a depth one
 * higher. The file records a type only where a record differs from its slot, so a reader must pass
 * the same declared type as the writer. The two constructor settings affect writing only.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// The save-file serializer over System.Text.Json and the engine's field model: records become objects with one member
/// per saved field, named as the field; a value whose type differs from its slot's declared type gets a "$type" member
/// after its fields, naming a registered save-record type (<see cref="SaveRecordTypes"/>). Pretty printing indents by
/// four blanks. Failures throw <see cref="SaveJsonException"/> or <see cref="JsonException"/> naming the member path.
/// </summary>
internal sealed class SaveJson(bool indented, bool annotate)
{
    /// <summary>The member that names a value's type.</summary>
    public const string TypeMember = "$type";

    private const int MaxDepth = 64;
    // The converter keeps nothing between calls and reads no options.
    private readonly BigIntegerConverter bigIntegers = new();

    /// <summary>
    /// The declared type decides whether the root is marked: a record passed as object gets a type
    /// mark when annotate is on, while the same record passed under its own type gets none.
    /// </summary>
    public string Serialize(object? value, Type declared)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, IndentSize = 4, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            WriteValue(writer, value, declared, "$", 0);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public object? Deserialize(string json, Type declared)
    {
        // The document can be disposed on return because the result holds only strings, boxed
        // values and newly built objects, no JsonElement that would still need it.
        using var document = JsonDocument.Parse(json);
        return ReadValue(document.RootElement, declared, "$", 0);
    }

    private void WriteValue(Utf8JsonWriter writer, object? value, Type declared, string path, int depth)
    {
        // The root has depth 0 and each field, element or map entry adds 1, so depth 64 is still
        // written and 65 throws. Without this limit a record that reaches itself would recurse
        // until the stack overflows, which cannot be caught.
        if (depth > MaxDepth)
        {
            throw new SaveJsonException($"{path}: nested too deeply (a record that contains itself?)");
        }

        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }

        var type = value.GetType();
        // A slot declared as a base record class but holding a derived record also takes the
        // untyped route, so that the derived type is named and its extra fields are written.
        // Value-type slots are left out since nothing can derive from a struct.
        if (SaveFields.IsUntypedSlot(declared) || (!declared.IsValueType && type != declared && IsRecord(type)))
        {
            WriteUntyped(writer, value, type, path, depth);
            return;
        }

        WriteTyped(writer, value, declared, path, depth);
    }

    private void WriteUntyped(Utf8JsonWriter writer, object value, Type type, string path, int depth)
    {
        switch (value)
        {
            case string s:
                writer.WriteStringValue(s);
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
        }

        // Numbers and characters go in bare, without a type name, so the file does not tell an int
        // from a byte in an untyped slot.
        if (type.IsPrimitive || type == typeof(decimal) || type == typeof(BigInteger))
        {
            WriteTyped(writer, value, type, path, depth);
            return;
        }

        // Only records can carry a mark, as it is a member of a JSON object. An enum, array or
        // list in an untyped slot therefore throws, because its type could not be recovered on
        // reading.
        if (!IsRecord(type))
        {
            throw new SaveJsonException($"{path}: a {type.FullName} cannot be saved in an untyped slot");
        }

        string? name = null;
        // With annotate off, registration is not checked and the record is written without its
        // type; ReadValue then gives null for it in an untyped slot.
        if (annotate)
        {
            name = SaveRecordTypes.NameOf(type)
                   ?? throw new SaveJsonException($"{path}: {type.FullName} is not a registered save-record type");
        }

        writer.WriteStartObject();
        WriteFields(writer, value, type, path, depth);
        if (name != null)
        {
            writer.WriteString(TypeMember, name);
        }

        writer.WriteEndObject();
    }

    private void WriteTyped(Utf8JsonWriter writer, object value, Type type, string path, int depth)
    {
        // Big integers and string-keyed maps are handled ahead of the field model's kinds because
        // they are kinds only save files carry. ReadTyped tests in the same order, and the two
        // must stay in step.
        if (type == typeof(BigInteger))
        {
            bigIntegers.Write(writer, (BigInteger)value, JsonSerializerOptions.Default);
            return;
        }

        if (SaveFields.StringKeyedValueType(type) is { } valueType)
        {
            writer.WriteStartObject();
            // The cast to the non-generic IDictionary matters: enumerating through it yields
            // DictionaryEntry items whatever the value type, whereas the generic enumerator yields
            // key-value pairs and this loop's cast would fail.
            foreach (DictionaryEntry entry in (IDictionary)value)
            {
                var key = (string)entry.Key;
                writer.WritePropertyName(key);
                WriteValue(writer, entry.Value, valueType, path + "." + key, depth + 1);
            }

            writer.WriteEndObject();
            return;
        }

        switch (FieldModel.KindOf(type))
        {
            case FieldKind.Primitive:
                WritePrimitive(writer, value);
                return;
            case FieldKind.String:
                writer.WriteStringValue((string)value);
                return;
            case FieldKind.Enum:
                // Enums are stored as their underlying number, so renaming a member keeps old
                // files valid but renumbering changes their meaning. The conversion also lets an
                // enum based on ulong reach the ulong case of WritePrimitive.
                WritePrimitive(writer, Convert.ChangeType(value, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture));
                return;
            case FieldKind.NumericStruct or FieldKind.Record:
                writer.WriteStartObject();
                WriteFields(writer, value, type, path, depth);
                writer.WriteEndObject();
                return;
            case FieldKind.Array or FieldKind.List:
                var element = FieldModel.ElementTypeOf(type)!;
                writer.WriteStartArray();
                var i = 0;
                foreach (var item in (IEnumerable)value)
                {
                    // Each item is judged against the element type, so a list of a base record may
                    // mix marked and unmarked items. The index makes an error path such as
                    // $.items[2].name.
                    WriteValue(writer, item, element, $"{path}[{i++}]", depth + 1);
                }

                writer.WriteEndArray();
                return;
            default:
                // References to scene objects and assets, events and the like mean nothing outside a running scene.
                throw new SaveJsonException($"{path}: a {type.FullName} cannot be saved");
        }
    }

    private void WriteFields(Utf8JsonWriter writer, object value, Type type, string path, int depth)
    {
        foreach (var field in SaveFields.For(type))
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.GetValue(value), field.FieldType, path + "." + field.Name, depth + 1);
        }
    }

    private static void WritePrimitive(Utf8JsonWriter writer, object value)
    {
        // The order of cases counts. Non-finite numbers come before the plain float and double
        // cases because JSON has no such numbers and WriteNumberValue throws on them. A char must
        // not reach the default case, where 'A' would become 65, nor a ulong, where a value above
        // long.MaxValue would overflow. Float has its own case so that 0.1f is written as 0.1
        // without the extra digits of a double.
        switch (value)
        {
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case char c:
                writer.WriteStringValue(c.ToString());
                break;
            case float f when !float.IsFinite(f):
                writer.WriteStringValue(NonFinite(f));
                break;
            case double d when !double.IsFinite(d):
                writer.WriteStringValue(NonFinite(d));
                break;
            case float f:
                writer.WriteNumberValue(f);
                break;
            case double d:
                writer.WriteNumberValue(d);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case ulong u:
                writer.WriteNumberValue(u);
                break;
            default:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>
    /// These three spellings are matched exactly by ReadPrimitive, so a change here needs the same
    /// change there.
    /// </summary>
    private static string NonFinite(double d) => double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity";

    private object? ReadValue(JsonElement json, Type declared, string path, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new SaveJsonException($"{path}: nested too deeply");
        }

        // A null in a value-type slot becomes that type's default, for example 0 for an int.
        // Adding a plain null to a List<int> in ReadTyped would throw.
        if (json.ValueKind == JsonValueKind.Null)
        {
            return declared.IsValueType ? Activator.CreateInstance(declared) : null;
        }

        // The mark is looked up by name, so its place among the members does not matter, and it is
        // tested before the slot's declared type so that a derived record is built as itself.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty(TypeMember, out var mark))
        {
            return ReadMarked(json, mark, declared, path, depth);
        }

        if (SaveFields.IsUntypedSlot(declared))
        {
            return json.ValueKind switch
            {
                JsonValueKind.String => json.GetString(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.Number => json.TryGetInt64(out var l) ? l : json.GetDouble(),
                // A record without a type mark cannot be rebuilt: the slot stays empty, as it would with no record.
                _ => null,
            };
        }

        return ReadTyped(json, declared, path, depth);
    }

    private object? ReadMarked(JsonElement json, JsonElement mark, Type declared, string path, int depth)
    {
        var name = mark.ValueKind == JsonValueKind.String ? mark.GetString() : null;
        var type = name is null ? null : SaveRecordTypes.Find(name);
        // A mark that is not a string counts as an unknown name. An unknown or unfitting type is
        // logged and replaced by the slot's default instead of throwing, so one bad value does not
        // stop the rest from loading.
        if (type is null || !declared.IsAssignableFrom(type))
        {
            Log.Error(type is null
                ? $"Save data {path}: \"{name}\" is not a registered save-record type; the value is dropped"
                : $"Save data {path}: {type.FullName} does not fit a {declared.Name} slot; the value is dropped");
            return declared.IsValueType ? Activator.CreateInstance(declared) : null;
        }

        return ReadRecord(json, type, path, depth);
    }

    private object? ReadTyped(JsonElement json, Type type, string path, int depth)
    {
        if (type == typeof(BigInteger))
        {
            // The converter works on a reader rather than an element, so the value's raw text is
            // parsed again; the Read call is needed to step onto the token before the converter
            // looks at it.
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json.GetRawText()));
            reader.Read();
            return bigIntegers.Read(ref reader, type, JsonSerializerOptions.Default);
        }

        if (SaveFields.StringKeyedValueType(type) is { } valueType)
        {
            Expect(json, JsonValueKind.Object, path);
            var map = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var member in json.EnumerateObject())
            {
                // Assigning through the indexer lets the last of several equal keys win, where Add
                // would throw.
                map[member.Name] = ReadValue(member.Value, valueType, path + "." + member.Name, depth + 1);
            }

            return map;
        }

        switch (FieldModel.KindOf(type))
        {
            case FieldKind.Primitive:
                return ReadPrimitive(json, type, path);
            case FieldKind.String:
                Expect(json, JsonValueKind.String, path);
                return json.GetString();
            case FieldKind.Enum:
                // The number must fit the underlying type, but it need not belong to a declared
                // member: 99 is accepted for an int-based enum that has only three.
                return Enum.ToObject(type, ReadPrimitive(json, Enum.GetUnderlyingType(type), path));
            case FieldKind.NumericStruct or FieldKind.Record:
                return ReadRecord(json, type, path, depth);
            case FieldKind.Array or FieldKind.List:
                Expect(json, JsonValueKind.Array, path);
                var element = FieldModel.ElementTypeOf(type)!;
                // Items are gathered first because an array needs its length when it is created.
                var items = new List<object?>();
                var i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    items.Add(ReadValue(item, element, $"{path}[{i++}]", depth + 1));
                }

                if (type.IsArray)
                {
                    var array = Array.CreateInstance(element, items.Count);
                    for (var k = 0; k < items.Count; k++)
                    {
                        array.SetValue(items[k], k);
                    }

                    return array;
                }

                var list = (IList)Activator.CreateInstance(type)!;
                items.ForEach(x => list.Add(x));
                return list;
            default:
                throw new SaveJsonException($"{path}: a {type.FullName} cannot be read from a save file");
        }
    }

    private object ReadRecord(JsonElement json, Type type, string path, int depth)
    {
        Expect(json, JsonValueKind.Object, path);
        var record = FieldModel.CreateInstance(type);
        var fields = SaveFields.For(type);
        // Names must match exactly, case included. A repeated member sets its field again, so the
        // last one wins, and a field absent from the file keeps what CreateInstance gave it. The
        // type mark falls through as unknown, since no C# field can be named $type.
        foreach (var member in json.EnumerateObject())
        {
            // Members the type no longer has are left behind, so an older file still loads.
            var field = Array.Find(fields, f => string.Equals(f.Name, member.Name, StringComparison.Ordinal));
            if (field is null)
            {
                continue;
            }

            // For a struct, the record is a boxed copy and SetValue changes that box in place, so
            // it must stay typed as object until it is returned.
            field.SetValue(record, ReadValue(member.Value, field.FieldType, path + "." + member.Name, depth + 1));
        }

        return record;
    }

    private static object ReadPrimitive(JsonElement json, Type type, string path)
    {
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(json, "true or false", path),
            };
        }

        if (type == typeof(char))
        {
            Expect(json, JsonValueKind.String, path);
            var s = json.GetString()!;
            // One character means one UTF-16 unit, so an empty string or an emoji made of two
            // units is refused.
            return s.Length == 1 ? s[0] : throw Mismatch(json, "one character", path);
        }

        if (json.ValueKind == JsonValueKind.String && (type == typeof(float) || type == typeof(double)))
        {
            var d = json.GetString() switch
            {
                "NaN" => double.NaN,
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                _ => throw Mismatch(json, "a number", path),
            };
            return type == typeof(float) ? (float)d : d;
        }

        Expect(json, JsonValueKind.Number, path);
        // The getters throw FormatException when a number does not fit, such as 300 or 1.5 for a
        // byte; it is turned into an error that carries the member path, here "expects a Byte,
        // found 300".
        try
        {
            return Type.GetTypeCode(type) switch
            {
                TypeCode.SByte => json.GetSByte(),
                TypeCode.Byte => json.GetByte(),
                TypeCode.Int16 => json.GetInt16(),
                TypeCode.UInt16 => json.GetUInt16(),
                TypeCode.Int32 => json.GetInt32(),
                TypeCode.UInt32 => json.GetUInt32(),
                TypeCode.Int64 => json.GetInt64(),
                TypeCode.UInt64 => json.GetUInt64(),
                TypeCode.Single => json.GetSingle(),
                TypeCode.Double => json.GetDouble(),
                TypeCode.Decimal => json.GetDecimal(),
                _ => throw Mismatch(json, type.Name, path),
            };
        }
        catch (FormatException)
        {
            throw Mismatch(json, "a " + type.Name, path);
        }
    }

    private static void Expect(JsonElement json, JsonValueKind kind, string path)
    {
        if (json.ValueKind != kind)
        {
            throw Mismatch(json, kind.ToString().ToLowerInvariant(), path);
        }
    }

    private static SaveJsonException Mismatch(JsonElement json, string expected, string path)
    {
        // The offending JSON is cut to 40 characters plus three dots, so a mismatch on a large
        // object or array does not put all of it in the message.
        var text = json.GetRawText();
        return new SaveJsonException($"{path}: expects {expected}, found {(text.Length > 40 ? text[..40] + "..." : text)}");
    }

    /// <summary>
    /// Decides both which values may stand in an untyped slot and which derived values are written
    /// with their own type, so widening it affects WriteValue and WriteUntyped together.
    /// </summary>
    private static bool IsRecord(Type type) => FieldModel.KindOf(type) is FieldKind.Record or FieldKind.NumericStruct;
}
