/*
 * Overlays parsed JSON onto the saved fields of live objects. Populate matches each member to a
 * field by name and hands the field's current value to ReadValue, which picks a reader by field
 * kind and recurses into records, structs and lists. A value that does not fit throws
 * ValueException; the nearest Populate or ReadEvent loop catches it, adds it to Problems and goes
 * on with the next member or call. The caller sets ObjectId, Component and References before
 * reading, because reports and lookups use whatever they hold at that moment. FillMissing is a
 * separate pass for after the data is in, and replaces nulls that reading left behind.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// Reads JSON values into saved fields. A value overlays what the object already holds, so field
/// initialisers stay in force for whatever the data leaves out. Problems are collected with their
/// location rather than thrown, so one pass reports everything wrong in a file.
/// </summary>
internal sealed class ContentReader(string file, IReferenceResolver? references)
{
    /// <summary>
    /// Each object member, positional value or list element adds one level; a surrogate adds none
    /// of its own. Fields of the root object are read at depth 1, so level 32 still loads and level
    /// 33 is refused, which bounds the recursion.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>The file being read, as shown in messages ("assets/levels/Level_003.template.json").</summary>
    public string File { get; } = file;

    /// <summary>Resolves reference texts; null where references cannot appear.</summary>
    public IReferenceResolver? References { get; set; } = references;

    /// <summary>The id of the object being read, for messages.</summary>
    public string? ObjectId { get; set; }

    /// <summary>The component being read, for messages.</summary>
    public string? Component { get; set; }

    /// <summary>Every problem found so far.</summary>
    public List<ContentProblem> Problems { get; } = [];

    /// <summary>Records a problem at the current object and component.</summary>
    public void Report(string? field, string message) => Problems.Add(new ContentProblem(File, ObjectId, Component, field, message));

    /// <summary>
    /// Overlays the members of <paramref name="json"/> onto the saved fields of <paramref name="target"/>.
    /// Members for which <paramref name="skip"/> is true are left to the caller. An unknown member is a problem.
    /// </summary>
    public void Populate(object target, JsonElement json, string prefix = "", Func<string, bool>? skip = null, int depth = 0)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            // Reported rather than thrown, since a root call has no enclosing loop here to catch
            // it. An empty prefix means the root itself is wrong, so no field is named.
            Report(prefix.Length == 0 ? null : prefix, $"expects an object, found {Show(json)}");
            return;
        }
        var type = target.GetType();
        // Members are applied in file order, so when a name occurs twice the second value is laid
        // over the result of the first.
        foreach (var member in json.EnumerateObject())
        {
            // The test gets the bare member name without the prefix, and nested records are read
            // with no skip at all, so it concerns this level only.
            if (skip != null && skip(member.Name))
            {
                continue;
            }
            var path = prefix.Length == 0 ? member.Name : prefix + "." + member.Name;
            var field = FieldModel.FindField(type, member.Name);
            if (field == null)
            {
                // The path goes in the message and the field stays null, because ContentProblem
                // puts a given field before the message: this way the line reads "unknown field
                // 'a.b'" rather than "field 'a.b' unknown field".
                Report(null, $"unknown field '{path}'");
                continue;
            }
            // The try sits inside the loop so that a bad value costs only its own member and the
            // later ones are still read.
            try
            {
                // Passing the current value in is what makes nested data an overlay. A struct
                // arrives as a boxed copy, so the result has to be set back even when only part of
                // it changed.
                var value = ReadValue(member.Value, field.FieldType, field.Kind, field.GetValue(target), path, depth + 1);
                field.SetValue(target, value);
            }
            catch (ValueException e)
            {
                // The exception's path can be deeper than this member, such as "a.b[2]" while
                // reading "a".
                Report(e.Path, e.Message);
            }
        }
    }

    /// <summary>
    /// Gives every saved event, record, array and list field that is still null after loading an empty
    /// value, so code can use a wired event or a nested record without a null test whether or not the
    /// data mentions it. A record type that contains itself is left null below its first level.
    /// </summary>
    public static void FillMissing(object target) => FillMissing(target, []);

    /// <summary>
    /// The set holds the record types entered between the root and the current field, which ends
    /// the recursion for a type that contains itself: with a field of type Node that has a Node
    /// field next, the outer Node is created and its next stays null.
    /// </summary>
    private static void FillMissing(object target, HashSet<Type> creating)
    {
        foreach (var field in FieldModel.GetFields(target.GetType()))
        {
            var value = field.GetValue(target);
            // Kinds without a case keep their null; a string or a reference that the data left out
            // is still null afterwards.
            switch (field.Kind)
            {
                case FieldKind.Event when value is null:
                    field.SetValue(target, Activator.CreateInstance(field.FieldType));
                    break;
                // The live value is built through its surrogate, from a data object holding only
                // its own defaults.
                case FieldKind.Surrogate when value is null:
                    var surrogate = ValueSurrogate.For(field.FieldType)!;
                    field.SetValue(target, surrogate.FromData(Activator.CreateInstance(surrogate.DataType)!));
                    break;
                case FieldKind.Array when value is null:
                    field.SetValue(target, Array.CreateInstance(field.FieldType.GetElementType()!, 0));
                    break;
                case FieldKind.List when value is null:
                    field.SetValue(target, Activator.CreateInstance(field.FieldType));
                    break;
                case FieldKind.Record:
                    // The runtime type of an existing value wins over the declared one, so the
                    // fields of a derived record are filled too.
                    var recordType = value?.GetType() ?? field.FieldType;
                    if (!creating.Add(recordType))
                    {
                        break;
                    }
                    value ??= FieldModel.CreateInstance(recordType);
                    FillMissing(value!, creating);
                    // Set back: a struct record was filled in a boxed copy.
                    field.SetValue(target, value);
                    // Taken out again on the way up so that two sibling fields of the same record
                    // type are both filled; only nesting counts as repetition.
                    creating.Remove(recordType);
                    break;
            }
        }
    }

    /// <summary>Reads a value of <paramref name="type"/>; throws <see cref="ValueException"/> when it does not fit.</summary>
    public object? ReadValue(JsonElement json, Type type, FieldKind kind, object? existing, string path, int depth = 0)
    {
        if (depth > MaxDepth)
        {
            throw new ValueException(path, "is nested too deeply");
        }
        // The kind must be the one that belongs to the type. Numeric structs, surrogates, records
        // and events build on the existing value; primitives, strings, enums, references, arrays
        // and lists ignore it and are replaced whole.
        switch (kind)
        {
            case FieldKind.Primitive:
                return ReadPrimitive(json, type, path);
            case FieldKind.String:
                return json.ValueKind switch
                {
                    JsonValueKind.String => json.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw new ValueException(path, $"expects text, found {Show(json)}"),
                };
            case FieldKind.Enum:
                return ReadEnum(json, type, path);
            case FieldKind.NumericStruct:
                return ReadNumericStruct(json, type, existing, path, depth);
            case FieldKind.Surrogate:
                if (json.ValueKind == JsonValueKind.Null)
                {
                    return null;
                }
                var surrogate = ValueSurrogate.For(type)!;
                // The live value is turned into its data form, the JSON is laid over that, and the
                // result is turned back, so members the data leaves out keep their current values.
                // Without an existing value the data type's defaults are the base.
                var data = existing != null ? surrogate.ToData(existing) : Activator.CreateInstance(surrogate.DataType)!;
                return surrogate.FromData(ReadValue(json, surrogate.DataType, FieldKind.Record, data, path, depth)!);
            case FieldKind.Record:
                if (json.ValueKind == JsonValueKind.Null)
                {
                    // Null resets instead of overlaying: a struct goes back to its
                    // default-constructed value and a class becomes null, whatever was there
                    // before.
                    return type.IsValueType ? Activator.CreateInstance(type) : null;
                }
                if (json.ValueKind == JsonValueKind.Array && type.IsValueType)
                {
                    return ReadPositional(json, type, existing, path, depth);
                }
                if (json.ValueKind != JsonValueKind.Object)
                {
                    throw new ValueException(path, $"expects an object, found {Show(json)}");
                }
                // An existing class record is edited in place, so everything that shares the
                // instance sees the change.
                var record = existing ?? FieldModel.CreateInstance(type);
                // Populate catches failures of the nested members itself, so one bad member does
                // not discard the rest of the record. The depth is passed unchanged because
                // Populate adds the level.
                Populate(record, json, path, null, depth);
                return record;
            case FieldKind.Reference:
                return ReadReference(json, type, path);
            case FieldKind.Event:
                return ReadEvent(json, type, existing as EngineEventBase, path);
            case FieldKind.Array:
            case FieldKind.List:
                return ReadSequence(json, type, kind, path, depth);
            default:
                throw new ValueException(path, $"cannot be read ({kind})");
        }
    }

    /// <summary>
    /// Types that a signed 64-bit integer cannot carry are handled first; what remains goes through
    /// Int64 and is then narrowed to the wanted type.
    /// </summary>
    private static object ReadPrimitive(JsonElement json, Type type, string path)
    {
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new ValueException(path, $"expects true or false, found {Show(json)}"),
            };
        }
        if (type == typeof(char))
        {
            // Length counts UTF-16 units, so a symbol that needs a surrogate pair, as many emoji
            // do, is refused.
            if (json.ValueKind == JsonValueKind.String && json.GetString() is { Length: 1 } text)
            {
                return text[0];
            }
            throw new ValueException(path, $"expects a single character, found {Show(json)}");
        }
        if (type == typeof(float) || type == typeof(double))
        {
            // Content numbers are finite: NaN or an infinity in a pose or a physics setting only fails later, deep
            // inside the simulation, far from the file and field that held it.
            if (json.ValueKind != JsonValueKind.Number)
            {
                // JSON has no literal for these values, so they arrive as text. Both branches
                // fail; the name test only picks the clearer message.
                throw new ValueException(path, json.ValueKind == JsonValueKind.String && IsNonFiniteName(json.GetString()!)
                    ? $"expects a finite number, found {Show(json)}"
                    : $"expects a number, found {Show(json)}");
            }
            // A literal such as 1e999 has valid JSON syntax but lies beyond double, so finiteness
            // is tested after parsing.
            if (!json.TryGetDouble(out var value) || !double.IsFinite(value))
            {
                throw new ValueException(path, $"expects a finite number, found {Show(json)}, which is out of range");
            }
            if (type == typeof(double))
            {
                return value;
            }
            // The narrowing needs its own test: 1e39 is finite as a double but becomes infinity as
            // a float.
            var single = (float)value;
            if (!float.IsFinite(single))
            {
                throw new ValueException(path, $"expects a number from -3.4e38 to 3.4e38, found {Show(json)}");
            }
            return single;
        }
        if (json.ValueKind != JsonValueKind.Number)
        {
            throw new ValueException(path, $"expects a number, found {Show(json)}");
        }
        if (type == typeof(decimal))
        {
            return json.TryGetDecimal(out var d) ? d : throw new ValueException(path, $"expects a decimal number, found {Show(json)}");
        }
        // Values above 9223372036854775807 would not pass the signed path below.
        if (type == typeof(ulong))
        {
            return json.TryGetUInt64(out var u) ? u : throw new ValueException(path, $"expects a whole number from 0 to {ulong.MaxValue}, found {Show(json)}");
        }
        if (!json.TryGetInt64(out var whole))
        {
            // "3.0" is still three; only a real fraction (or a number past the 64-bit range) is wrong.
            var number = json.GetDouble();
            // The upper bound is 2^63, the first double past the long range, hence >=, while
            // long.MinValue is exactly representable and allowed. Thus 1e3 gives 1000, 2.5 fails
            // the floor test and 1e19 fails the bound.
            if (number != Math.Floor(number) || number < long.MinValue || number >= 9.2233720368547758E18)
            {
                throw new ValueException(path, $"expects a whole number, found {Show(json)}");
            }
            whole = (long)number;
        }
        try
        {
            // ChangeType checks the range of the target type: 300 for a byte overflows and is
            // reported as "value 300 is out of range for Byte".
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new ValueException(path, $"value {whole} is out of range for {type.Name}");
        }
    }

    /// <summary>
    /// Surrounding spaces and leading signs are dropped first, so "-Infinity" matches by its "Inf"
    /// prefix. The match is loose, which is enough because it only affects the wording of an error.
    /// </summary>
    private static bool IsNonFiniteName(string text) =>
        text.Trim().TrimStart('+', '-') is var name
        && (name.Equals("NaN", StringComparison.OrdinalIgnoreCase) || name.StartsWith("Inf", StringComparison.OrdinalIgnoreCase) || name == "∞");

    private object ReadEnum(JsonElement json, Type type, string path)
    {
        object? value = null;
        // A fraction such as 2.5 fails TryGetInt64 and ends in the error below. Text must match a
        // name in exact case, and text starting with a digit is turned away because Enum.TryParse
        // would accept "3" as the number 3.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            value = Enum.ToObject(type, number);
        }
        else if (json.ValueKind == JsonValueKind.String && json.GetString() is { Length: > 0 } text && !char.IsDigit(text[0])
            && Enum.TryParse(type, text, ignoreCase: false, out var named))
        {
            value = named!;
        }
        if (value == null)
        {
            throw new ValueException(path, $"expects one of {string.Join(", ", Enum.GetNames(type))} (or a number), found {Show(json)}");
        }
        // Enumerations are stored by number, and a number without a name still loads: the code falls back at run time
        // and the game plays on. It is still a mistake in the file, which the validator refuses.
        if (!EnumValues.IsDefined(type, value))
        {
            // This goes to ToleratedProblems and not to Problems, so the reader's own list does
            // not show it and the value is still returned.
            ToleratedProblems.Report(new ContentProblem(File, ObjectId, Component, path, EnumValues.IsFlags(type)
                ? $"expects a combination of {string.Join(", ", Enum.GetNames(type))}, found {Show(json)}, which sets a bit none of them has"
                : $"expects one of {string.Join(", ", Enum.GetNames(type))}, found {Show(json)}, which names none of them"));
        }
        return value;
    }

    private object ReadNumericStruct(JsonElement json, Type type, object? existing, string path, int depth)
    {
        // The fields are written into a box, so the owner's struct stays as it was until the
        // caller sets the result back. If an element throws halfway, the partial box is dropped.
        var boxed = existing ?? Activator.CreateInstance(type)!;
        var fields = FieldModel.GetFields(type);
        switch (json.ValueKind)
        {
            case JsonValueKind.Number when fields.Count == 1:
                // A one-number struct (a layer mask) is written as the number itself.
                fields[0].SetValue(boxed, ReadPrimitive(json, fields[0].FieldType, path));
                return boxed;
            case JsonValueKind.Array:
                var count = json.GetArrayLength();
                // A colour may leave out its alpha, which then means opaque.
                var alphaDefault = count == fields.Count - 1 && fields[^1].Name == "a";
                // A struct of four fields ending in "a" takes three or four numbers; one of three
                // fields whose last is not "a" takes exactly three.
                if (count != fields.Count && !alphaDefault)
                {
                    throw new ValueException(path, $"expects {fields.Count} numbers ({string.Join(", ", fields.Select(f => f.Name))}), found {Show(json)}");
                }
                var i = 0;
                foreach (var element in json.EnumerateArray())
                {
                    fields[i].SetValue(boxed, ReadPrimitive(element, fields[i].FieldType, $"{path}.{fields[i].Name}"));
                    i++;
                }
                if (alphaDefault)
                {
                    var alpha = fields[^1];
                    // Opaque is 255 for byte channels and 1 for others. It is written even over an
                    // existing colour, so a list without alpha resets it rather than keeping the
                    // old one.
                    alpha.SetValue(boxed, alpha.FieldType == typeof(byte) ? (byte)255 : Convert.ChangeType(1, alpha.FieldType, CultureInfo.InvariantCulture));
                }
                return boxed;
            case JsonValueKind.Object:
                // Only the object form leaves unnamed fields alone: {"y": 2} over (1, 5, 3) gives
                // (1, 2, 3).
                Populate(boxed, json, path, null, depth);
                return boxed;
            case JsonValueKind.String when ColorText.TryParse(json.GetString()!, out var rgba) && fields.Count == 4 && fields[3].Name == "a":
                // Channels are assigned by position, so the struct's fields must come in r, g, b,
                // a order. "#F80" parses to 1, 0.533, 0, 1, which byte fields store as 255, 136,
                // 0, 255.
                for (var c = 0; c < 4; c++)
                {
                    // Rounding matters because the cast truncates: a product that lands just under
                    // 136 would otherwise be stored as 135.
                    object channel = fields[c].FieldType == typeof(byte) ? (byte)Math.Round(rgba[c] * 255f) : Convert.ChangeType(rgba[c], fields[c].FieldType, CultureInfo.InvariantCulture);
                    fields[c].SetValue(boxed, channel);
                }
                return boxed;
            default:
                throw new ValueException(path, $"expects a list of {fields.Count} numbers, found {Show(json)}");
        }
    }

    // A struct may be written as a list of its leading fields in order: a keyframe [time, value],
    // a gradient key ["#87CEEB", 0].
    private object ReadPositional(JsonElement json, Type type, object? existing, string path, int depth)
    {
        var boxed = existing ?? Activator.CreateInstance(type)!;
        var fields = FieldModel.GetFields(type);
        // A shorter list is fine: the fields it does not reach keep the existing value, or the
        // default when there is none.
        if (json.GetArrayLength() > fields.Count)
        {
            throw new ValueException(path, $"expects at most {fields.Count} values ({string.Join(", ", fields.Select(f => f.Name))}), found {Show(json)}");
        }
        var i = 0;
        foreach (var element in json.EnumerateArray())
        {
            var field = fields[i++];
            // The position alone picks the field, so the order FieldModel.GetFields returns is
            // part of the content format. A failure here is not caught per item, so one bad item
            // rejects the whole struct.
            field.SetValue(boxed, ReadValue(element, field.FieldType, field.Kind, field.GetValue(boxed), $"{path}.{field.Name}", depth + 1));
        }
        return boxed;
    }

    private EngineObject? ReadReference(JsonElement json, Type type, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (json.ValueKind != JsonValueKind.String)
        {
            throw new ValueException(path, $"expects a reference (\"#id\", \"#id/Type\", \"@templates/...\", \"@resources/...\", \"@materials/...\" and the like), found {Show(json)}");
        }
        var text = json.GetString()!;
        // Checked after null, so an explicit null is accepted even where references cannot appear.
        if (References == null)
        {
            throw new ValueException(path, $"cannot refer to '{text}' here");
        }
        return References.Resolve(text, type, out var error) ?? throw new ValueException(path, $"refers to '{text}': {error ?? "not found"}");
    }

    private IList ReadSequence(JsonElement json, Type type, FieldKind kind, string path, int depth)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw new ValueException(path, $"expects a list, found {Show(json)}");
        }
        var elementType = FieldModel.ElementTypeOf(type)!;
        // The element type must be one the field model has a kind for; with none, taking Value
        // throws.
        var elementKind = FieldModel.KindOf(elementType)!.Value;
        var count = json.GetArrayLength();
        // The array is created at full length and filled by index, while for the list the count is
        // only a capacity: it starts empty and has to grow through Add.
        IList result = kind == FieldKind.Array ? Array.CreateInstance(elementType, count) : (IList)Activator.CreateInstance(type, count)!;
        var i = 0;
        foreach (var element in json.EnumerateArray())
        {
            // Elements start from nothing, not from the old item at that index. A failing element
            // abandons the new sequence, so a field read through Populate keeps its previous one.
            var value = ReadValue(element, elementType, elementKind, null, $"{path}[{i}]", depth + 1);
            if (kind == FieldKind.Array)
            {
                result[i] = value;
            }
            else
            {
                result.Add(value);
            }
            i++;
        }
        return result;
    }

    private EngineEventBase ReadEvent(JsonElement json, Type type, EngineEventBase? existing, string path)
    {
        var evt = existing ?? (EngineEventBase)Activator.CreateInstance(type)!;
        // Null leaves the calls as they are, whereas an empty list goes on to clear them.
        if (json.ValueKind == JsonValueKind.Null)
        {
            return evt;
        }
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw new ValueException(path, $"expects a list of calls {{\"target\", \"method\", \"arg\"}}, found {Show(json)}");
        }
        // Cleared only once the value is known to be a list, so a value of the wrong shape leaves
        // the old calls in place. From here the data replaces the calls and does not add to them.
        evt.ClearPersistentCalls();
        var i = 0;
        foreach (var entry in json.EnumerateArray())
        {
            var callPath = $"{path}[{i++}]";
            // A faulty call is reported and left out, and the others are still added in file
            // order.
            try
            {
                evt.AddPersistentCall(ReadCall(entry, evt.ArgumentType, callPath));
            }
            catch (ValueException e)
            {
                Report(e.Path, e.Message);
            }
        }
        return evt;
    }

    private PersistentCall ReadCall(JsonElement json, Type? eventArgument, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new ValueException(path, $"expects a call {{\"target\", \"method\", \"arg\"}}, found {Show(json)}");
        }
        // Names are checked before anything is resolved, so a misspelt "arg" is an error instead
        // of a call bound silently without its argument.
        foreach (var member in json.EnumerateObject())
        {
            if (member.Name is not ("target" or "method" or "arg"))
            {
                throw new ValueException(path, $"unknown member '{member.Name}' (a call has target, method and arg)");
            }
        }
        if (!json.TryGetProperty("target", out var targetJson))
        {
            throw new ValueException(path, "has no target");
        }
        // Any engine object is accepted as a target; an explicit null counts as having none.
        var target = ReadReference(targetJson, typeof(EngineObject), path + ".target")
            ?? throw new ValueException(path, "has no target");
        if (!json.TryGetProperty("method", out var methodJson) || methodJson.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(methodJson.GetString()))
        {
            throw new ValueException(path, "has no method name");
        }
        var methodName = methodJson.GetString()!;
        var targetType = target.GetType();

        if (!json.TryGetProperty("arg", out var argJson))
        {
            return Bound(new PersistentCall(target, methodName), targetType, eventArgument, path);
        }
        // The text "dynamic" is reserved for this mode, so it cannot be passed as a constant
        // string.
        if (argJson.ValueKind == JsonValueKind.String && argJson.GetString() == "dynamic")
        {
            return Bound(new PersistentCall(target, methodName, PersistentCallMode.Dynamic), targetType, eventArgument, path);
        }

        // A constant takes the type of the parameter it is passed to; the first member it fits wins.
        string? lastError = null;
        // With overloads taking int and string, the argument "hi" fails on int, leaves its message
        // in lastError and binds to string. When several would fit, the order of Candidates
        // decides.
        foreach (var candidate in PersistentCall.Candidates(targetType, methodName, PersistentCallMode.Constant))
        {
            var parameters = candidate.GetParameters();
            if (parameters.Length != 1)
            {
                continue;
            }
            var parameterType = parameters[0].ParameterType;
            var parameterKind = FieldModel.KindOf(parameterType);
            if (parameterKind == null)
            {
                lastError = $"calls '{methodName}', whose {parameterType.Name} parameter data cannot hold";
                continue;
            }
            try
            {
                var argument = ReadValue(argJson, parameterType, parameterKind.Value, null, path + ".arg");
                var call = new PersistentCall(target, methodName, PersistentCallMode.Constant, argument);
                // The candidate that accepted the argument is bound directly, so constant and
                // parameter type agree.
                call.SetMethod(candidate);
                return call;
            }
            catch (ValueException e)
            {
                // ValueException messages begin with a verb so that they can follow a field name
                // or be embedded as here: "with an argument that expects a number, found "hi"
                // (Int32)".
                lastError = $"calls '{methodName}' with an argument that {e.Message} ({parameterType.Name})";
            }
        }
        // A null lastError means that no candidate had exactly one parameter; otherwise the last
        // failure is shown.
        throw new ValueException(path, lastError ?? $"calls '{methodName}', but {targetType.Name} has no public method or property '{methodName}' with one parameter");
    }

    /// <summary>
    /// Looks the method up while the file is being read, so a wrong name or signature is reported
    /// at its path in the content and not when the event fires.
    /// </summary>
    private static PersistentCall Bound(PersistentCall call, Type targetType, Type? eventArgument, string path)
    {
        var method = PersistentCall.FindMethod(targetType, call.MethodName, call.Mode, eventArgument, null, out var error)
            ?? throw new ValueException(path, error!);
        call.SetMethod(method);
        return call;
    }

    /// <summary>The JSON text of a value for messages, cut short when long.</summary>
    public static string Show(JsonElement json)
    {
        // An undefined element has no raw text and GetRawText would throw on it, so it is named
        // here.
        var raw = json.ValueKind == JsonValueKind.Undefined ? "nothing" : json.GetRawText();
        // The limit includes the dots: 41 characters become 37 plus "...", which is 40 again.
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
