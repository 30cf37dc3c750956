namespace TalmorExtra;

/// <summary>Kinds of value an inspector can type in for a dynamic call; scene data stores the numbers.</summary>
public enum FieldType
{
    /// <summary>No typed kind.</summary>
    None = 0,

    /// <summary>Boolean.</summary>
    Bool = 100,

    /// <summary>32-bit integer.</summary>
    Int = 200,

    /// <summary>64-bit integer.</summary>
    Long = 210,

    /// <summary>Single-precision float.</summary>
    Float = 300,

    /// <summary>Double-precision float.</summary>
    Double = 310,

    /// <summary>Colour.</summary>
    Color = 400,

    /// <summary>2D vector (also 2D integer vector).</summary>
    Vector2 = 500,

    /// <summary>3D vector (also 3D integer vector).</summary>
    Vector3 = 501,

    /// <summary>Text.</summary>
    String = 700,

    /// <summary>Engine object.</summary>
    EngineObject = 800,

    /// <summary>List or sequence.</summary>
    Array = 1000,
}
