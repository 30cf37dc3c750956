/*
 * Guards the set of implicit conversions between the engine's value types by listing them through
 * reflection and comparing the list with a fixed one. Adding or removing such an operator on a
 * listed type fails the test until the expected list is changed too.
 */
using System.Reflection;
using Engine;

namespace Engine.Tests.Mathematics;

public class ConversionSetTests
{
    // Field classification by reflection depends on exactly which implicit conversions exist,
    // so an extra or missing one changes how data binds.
    [Fact]
    public void Value_types_declare_exactly_the_agreed_implicit_conversions()
    {
        var types = new[]
        {
            typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Vector2Int), typeof(Vector3Int), typeof(Quaternion),
            typeof(Matrix4x4), typeof(Color), typeof(Color32), typeof(Rect), typeof(RectInt), typeof(Bounds), typeof(BoundsInt),
            typeof(Plane), typeof(Ray), typeof(Keyframe), typeof(GradientColorKey), typeof(GradientAlphaKey),
        };
        var declared = types
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.Name == "op_Implicit")
            .Select(m => $"{m.GetParameters()[0].ParameterType.Name}->{m.ReturnType.Name}")
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToArray();
        // Both lists are sorted ordinally, so neither declaration order nor the machine's culture
        // affects the comparison.
        var expected = new[]
        {
            "Color->Color32", "Color->Vector4", "Color32->Color",
            "Vector2->Vector3", "Vector2->Vector4", "Vector2Int->Vector2",
            "Vector3->Vector2", "Vector3->Vector4", "Vector3Int->Vector3",
            "Vector4->Color", "Vector4->Vector2", "Vector4->Vector3",
        }.OrderBy(s => s, StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, declared);
    }
}
