using System.Reflection;

namespace Engine.Serialization;

/// <summary>One saved field of a type: its name as it appears in data, and how to read and write it.</summary>
public sealed class SerializedField
{
    internal SerializedField(FieldInfo info, FieldKind kind, string? name = null)
    {
        Info = info;
        Kind = kind;
        Name = name ?? info.Name;
    }

    /// <summary>The field's name, exactly as written in scene data (the C# name, but see <see cref="FieldModel"/> for "type").</summary>
    public string Name { get; }

    /// <summary>The declared type of the field.</summary>
    public Type FieldType => Info.FieldType;

    /// <summary>What the field holds.</summary>
    public FieldKind Kind { get; }

    /// <summary>The reflected field.</summary>
    public FieldInfo Info { get; }

    /// <summary>Reads the field from <paramref name="owner"/> (boxed for value types).</summary>
    public object? GetValue(object owner) => Info.GetValue(owner);

    /// <summary>Writes the field on <paramref name="owner"/>. A boxed struct owner is changed in place.</summary>
    public void SetValue(object owner, object? value) => Info.SetValue(owner, value);

    /// <inheritdoc />
    public override string ToString() => $"{Info.DeclaringType?.Name}.{Name} ({Kind})";
}
