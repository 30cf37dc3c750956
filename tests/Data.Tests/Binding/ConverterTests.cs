/*
 * Pins down what Converter returns for a value and a target type: a table of plain conversions,
 * the wrapping of single values in arrays, the passing through of engine objects, and the inputs
 * that must throw.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.DataArchitecture;
using T = TalmorExtra.DataArchitecture.Converter.Type;

namespace Data.Tests.Binding;

public sealed class ConverterTests
{
    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Text is trimmed before
    /// parsing, null becomes the type's empty value, and an undefined type such as 55 passes the
    /// value through.
    /// </summary>
    public static TheoryData<T, object?, object?> Cases() => new()
    {
        { T.None, 5, 5 },
        { (T)55, "a", "a" },
        { T.Int, 2.5, 2 },
        { T.Int, 3.5, 4 },
        { T.Int, " -12 ", -12 },
        { T.Int, null, 0 },
        { T.Long, true, 1L },
        { T.Float, 0.1, 0.1f },
        { T.Double, "1.25", 1.25 },
        { T.String, 42, "42" },
        { T.String, null, "" },
        { T.StringUpperCase, "Shop", "SHOP" },
        { T.StringLowerCase, "Shop", "shop" },
        { T.Bool, " true ", true },
        { T.Bool, 2, true },
        { T.NotBool, 0, true },
        { T.NotBool, null, true },
        { T.EngineObject, "text", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void StandardConversions(T type, object? from, object? expected) => Assert.Equal(expected, new Converter(type).Convert(from));

    [Fact]
    public void ArraysWrapSingleValues()
    {
        Assert.Equal(new object?[] { 7 }, new Converter(T.Array).Convert(7));
        Assert.Equal(new object?[] { null }, new Converter(T.Array).Convert(null));
        int[] already = [1, 2];
        // An existing array comes back as the same instance, neither wrapped again nor copied.
        Assert.Same(already, new Converter(T.Array).Convert(already));
    }

    [Fact]
    public void EngineObjectsPassEvenWhenDestroyed()
    {
        using var host = HeadlessHost.Start();
        var go = new SceneObject();
        EngineObject.DestroyImmediate(go);
        Assert.Same(go, new Converter(T.EngineObject).Convert(go));
    }

    /// <summary>
    /// The causes differ (bad text, a number beyond the int range), so any exception type is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(T.Int, "x")]
    [InlineData(T.Int, 1e20)]
    [InlineData(T.Bool, "yes")]
    [InlineData(T.Double, "1,5x")]
    public void UnconvertibleValuesFail(T type, object from)
        => Assert.ThrowsAny<Exception>(() => new Converter(type).Convert(from));
}
