namespace Engine.Serialization;

/// <summary>What a saved field holds, which decides how it is read, written and copied.</summary>
public enum FieldKind
{
    /// <summary>bool, the integer kinds, float, double, decimal or char.</summary>
    Primitive,
    /// <summary>Text.</summary>
    String,
    /// <summary>An enumeration, stored as its number (a name is accepted on read).</summary>
    Enum,
    /// <summary>A struct whose saved fields are all numbers, such as the engine's vectors and colours; written as a JSON array.</summary>
    NumericStruct,
    /// <summary>A <c>[Serializable]</c> class or struct, or an engine value type with saved fields; written as a JSON object.</summary>
    Record,
    /// <summary>An engine value class kept behind properties (animation curve, gradient), carried as a record of its state.</summary>
    Surrogate,
    /// <summary>An editor-wired event: a list of persistent calls.</summary>
    Event,
    /// <summary>A reference to a scene object, component, template or data asset.</summary>
    Reference,
    /// <summary>A one-dimensional array of a supported kind.</summary>
    Array,
    /// <summary>A <c>List&lt;T&gt;</c> of a supported kind.</summary>
    List,
}
