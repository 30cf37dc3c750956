using System.Globalization;
using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// One argument typed in scene data: <see cref="type"/> picks which slot is the argument. Numbers are stored as text
/// and read in the invariant culture, so an authored "1.5" means the same on every player's machine.
/// </summary>
[Serializable]
public class ParamBundle
{
    public FieldType type;
    public object? objC;
    public EngineObject? obj;
    public Color color = Color.White;
    public string? str;
    public string? num;
    public bool boo;
    public Vector3 vec;

    /// <summary>An untyped bundle (kind None).</summary>
    public ParamBundle()
    {
    }

    public ParamBundle(bool b) => (type, boo) = (FieldType.Bool, b);

    public ParamBundle(string? s) => (type, str) = (FieldType.String, s);

    public ParamBundle(Color c) => (type, color) = (FieldType.Color, c);

    public ParamBundle(double d) => (type, num) = (FieldType.Double, d.ToString(CultureInfo.InvariantCulture));

    public ParamBundle(float f) => (type, num) = (FieldType.Float, f.ToString(CultureInfo.InvariantCulture));

    public ParamBundle(int i) => (type, num) = (FieldType.Int, i.ToString(CultureInfo.InvariantCulture));

    public ParamBundle(long l) => (type, num) = (FieldType.Long, l.ToString(CultureInfo.InvariantCulture));

    public ParamBundle(EngineObject? o) => (type, obj) = (FieldType.EngineObject, o);

    public ParamBundle(object? o) => (type, objC) = (FieldType.None, o);

    public ParamBundle(Vector3 v) => (type, vec) = (FieldType.Vector3, v);

    /// <summary>The argument of the bundle's own kind.</summary>
    public object? GetValue() => GetValue(type);

    /// <summary>The slot of <paramref name="kind"/>; a number text that does not parse gives 0; Array and unknown kinds give null.</summary>
    public object? GetValue(FieldType kind)
    {
        var c = CultureInfo.InvariantCulture;
        return kind switch
        {
            FieldType.None => objC,
            FieldType.Bool => boo,
            FieldType.Int => int.TryParse(num, NumberStyles.Integer, c, out var i) ? i : 0,
            FieldType.Long => long.TryParse(num, NumberStyles.Integer, c, out var l) ? l : 0L,
            FieldType.Float => float.TryParse(num, NumberStyles.Float, c, out var f) ? f : 0f,
            FieldType.Double => double.TryParse(num, NumberStyles.Float, c, out var d) ? d : 0d,
            FieldType.Color => color,
            FieldType.Vector2 => new Vector2(vec.x, vec.y),
            FieldType.Vector3 => vec,
            FieldType.String => str,
            FieldType.EngineObject => obj,
            _ => null,
        };
    }

    /// <summary>Sets <see cref="type"/> to the kind matching <paramref name="t"/>.</summary>
    public void SwitchToType(System.Type? t) => type = t.GetMatchingFieldType();

    /// <summary>Copies every slot of <paramref name="other"/>, but not its kind.</summary>
    public void CopyValues(ParamBundle other)
    {
        objC = other.objC;
        boo = other.boo;
        str = other.str;
        num = other.num;
        obj = other.obj;
        color = other.color;
        vec = other.vec;
    }
}
