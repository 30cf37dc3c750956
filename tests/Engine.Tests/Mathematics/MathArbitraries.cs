/*
 * Supplies random inputs and tolerant comparisons for the maths tests. Property tests name
 * MathArbitraries in their attribute, and FsCheck then picks the generator whose Arbitrary type
 * matches each test parameter. The small record structs give composite inputs a type of their own
 * for that lookup. Approx holds the assertions, which fail with both values in the message once a
 * difference exceeds its tolerance.
 */
using Engine;
using FsCheck;
using FsCheck.Fluent;

namespace Engine.Tests.Mathematics;

/// <summary>A TRS matrix together with the parts it was built from.</summary>
public readonly record struct TrsCase(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public Matrix4x4 Matrix => Matrix4x4.TRS(Position, Rotation, Scale);
}

/// <summary>Generators for the property tests: bounded, finite values only.</summary>
public static class MathArbitraries
{
    /// <summary>
    /// Whole numbers divided by 1000 give -100 to 100 in steps of 0.001, so NaN and infinity cannot
    /// occur.
    /// </summary>
    private static Gen<float> Coordinate => Gen.Choose(-100000, 100000).Select(i => i / 1000f);
    private static Gen<float> Degrees => Gen.Choose(-720000, 720000).Select(i => i / 1000f);

    public static Arbitrary<Vector3> Vector3() =>
        Gen.Zip(Coordinate, Gen.Zip(Coordinate, Coordinate), (x, yz) => new Vector3(x, yz.Item1, yz.Item2)).ToArbitrary();

    /// <summary>Unit quaternions from Euler-free axis/angle draws, so they do not share the code under test.</summary>
    public static Arbitrary<Quaternion> Quaternion() =>
        Gen.Zip(Gen.Choose(-1000, 1000), Gen.Zip(Gen.Choose(-1000, 1000), Gen.Zip(Gen.Choose(-1000, 1000), Gen.Choose(-1000, 1000))),
                (a, bcd) => new Engine.Quaternion(a, bcd.Item1, bcd.Item2.Item1, bcd.Item2.Item2))
            .Where(q => Engine.Quaternion.Dot(q, q) > 1f)
            .Select(Engine.Quaternion.Normalize)
            .ToArbitrary();

    public static Arbitrary<TrsCase> Trs()
    {
        // Scale sizes run from 0.1 to 10 and get a random sign per axis. Zero is excluded because
        // such a matrix would have no inverse.
        var scale = Gen.Choose(100, 10000).Select(i => i / 1000f * 1f);
        var signedScale = Gen.Zip(scale, Gen.Elements(1f, -1f), (s, sign) => s * sign);
        var scales = Gen.Zip(signedScale, Gen.Zip(signedScale, signedScale), (x, yz) => new Vector3(x, yz.Item1, yz.Item2));
        return Gen.Zip(Vector3().Generator, Gen.Zip(Quaternion().Generator, scales),
                (p, rs) => new TrsCase(p, rs.Item1, rs.Item2))
            .ToArbitrary();
    }

    /// <summary>Euler triples in degrees, with a share of exact gimbal-pole pitches.</summary>
    public static Arbitrary<EulerCase> Euler() =>
        Gen.Zip(Gen.Frequency((3, Degrees), (1, Gen.Elements(90f, -90f, 270f, 450f))), Gen.Zip(Degrees, Degrees),
                (x, yz) => new EulerCase(new Engine.Vector3(x, yz.Item1, yz.Item2)))
            .ToArbitrary();
}

/// <summary>
/// Wraps the angles so that FsCheck selects the Euler generator and not the one for plain Vector3
/// coordinates.
/// </summary>
public readonly record struct EulerCase(Vector3 Angles);

internal static class Approx
{
    /// <summary>
    /// A NaN difference makes the comparison false, so NaN fails the assertion.
    /// </summary>
    public static void Equal(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected:R}, got {actual:R} (tolerance {tolerance})");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected:F6}, got {actual:F6} (tolerance {tolerance})");

    public static void Equal(Vector4 expected, Vector4 actual, float tolerance = 1e-4f)
        => Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected:F6}, got {actual:F6} (tolerance {tolerance})");

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected:F6}, got {actual:F6} (tolerance {tolerance})");

    /// <summary>
    /// The conjugate of expected times actual is the rotation left between them. Taking the
    /// absolute w makes q and -q count as equal and keeps the angle within 0 to 180 degrees.
    /// </summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        // Angle of the relative rotation, via atan2 so that tiny angles are not lost to acos near 1.
        var e = Quaternion.Normalize(expected);
        var r = new Quaternion(-e.x, -e.y, -e.z, e.w) * Quaternion.Normalize(actual);
        var vector = Math.Sqrt((double)r.x * r.x + (double)r.y * r.y + (double)r.z * r.z);
        var degrees = 2.0 * Math.Atan2(vector, Math.Abs((double)r.w)) * 180.0 / Math.PI;
        Assert.True(degrees <= toleranceDegrees, $"expected {expected}, got {actual}: {degrees} degrees apart");
    }

    public static void Equal(Color expected, Color actual, float tolerance = 1e-4f)
        => Assert.True(((Vector4)expected - (Vector4)actual).Magnitude <= tolerance, $"expected {expected:F5}, got {actual:F5}");

    public static void Equal(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        // The tolerance grows with expected elements above 1: at 1e-4, an expected 100 may be off
        // by 0.01.
        for (var i = 0; i < 16; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= tolerance * MathF.Max(1f, MathF.Abs(expected[i])),
                $"element {i}: expected {expected[i]}, got {actual[i]}\nexpected\n{expected}\nactual\n{actual}");
    }
}
