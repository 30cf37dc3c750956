/*
 * Defines the rotation conventions of quaternions and checks the ways to build, combine and read
 * them. Examples pin the handedness, the Euler order and the chosen results for ambiguous input
 * such as gimbal poles, opposite vectors and zero vectors. Property tests cover round trips,
 * inverses and products with generated rotations. Since q and -q are the same rotation, and
 * several Euler triples can describe one, most comparisons go through SameRotation or a rotated
 * vector and not through raw components.
 */
using Engine;
using FsCheck.Xunit;

namespace Engine.Tests.Mathematics;

public class QuaternionTests
{
    // The world is left-handed with y up: +90 about Y turns +z into +x, +90 about X turns +y into +z.
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 1f, 0f, 0f, -1f, 0f, 0f)]
    public void Euler_rotates_axes_the_left_handed_way(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
        => Approx.Equal(new Vector3(rx, ry, rz), Quaternion.Euler(ex, ey, ez) * new Vector3(vx, vy, vz));

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // The rightmost factor acts first, so this product rolls about z, then pitches about x,
        // then yaws about y.
        var composed = Quaternion.AngleAxis(30f, Vector3.Up) * Quaternion.AngleAxis(40f, Vector3.Right) * Quaternion.AngleAxis(50f, Vector3.Forward);
        Approx.SameRotation(composed, Quaternion.Euler(40f, 30f, 50f), 1e-3f);
    }

    /// <summary>
    /// Other triples can come back for the same rotation: a pitch of 180 reads as yaw 180 with roll
    /// 180. At pitch 90 yaw and roll turn about one axis, leaving 30 - 20 = 10 as yaw; at -90 they
    /// add up to 50.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 400f, 0f, 0f, 40f, 0f)]
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]
    // Gimbal poles: the roll folds into the yaw.
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]
    [InlineData(-90f, 30f, 20f, 270f, 50f, 0f)]
    public void EulerAngles_reads_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Quaternion.Euler(x, y, z).EulerAngles;
        Approx.Equal(new Vector3(ex, ey, ez), e, 2e-3f);
        Assert.All(new[] { e.x, e.y, e.z }, a => Assert.InRange(a, 0f, 359.99999f));
    }

    /// <summary>
    /// Rotations are compared, not angles, because the triple read back may legitimately differ
    /// from the one put in.
    /// </summary>
    [Property(Arbitrary = new[] { typeof(MathArbitraries) }, MaxTest = 500)]
    public void Euler_round_trip_gives_the_same_rotation(EulerCase c)
    {
        var q = Quaternion.Euler(c.Angles);
        Approx.SameRotation(q, Quaternion.Euler(q.EulerAngles), 0.02f);
    }

    [Property(Arbitrary = new[] { typeof(MathArbitraries) })]
    public void Inverse_undoes_the_rotation(Quaternion q, Vector3 v)
    {
        Approx.SameRotation(Quaternion.Identity, q * Quaternion.Inverse(q), 0.01f);
        // Rotation error grows with the vector's length, so the tolerance does too, but it never
        // drops below 1e-4.
        Approx.Equal(v, Quaternion.Inverse(q) * (q * v), 1e-4f * MathF.Max(1f, v.Magnitude));
    }

    [Property(Arbitrary = new[] { typeof(MathArbitraries) })]
    public void Product_rotates_by_right_operand_first(Quaternion a, Quaternion b, Vector3 v)
        => Approx.Equal(a * (b * v), (a * b) * v, 1e-4f * MathF.Max(1f, v.Magnitude));

    /// <summary>
    /// Inputs need not have unit length. The last two rows are nearly parallel and nearly opposite,
    /// where the cross product that gives a turning axis becomes very small.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(1f, 2f, 3f, -4f, 5f, 0.5f)]
    [InlineData(0f, 1f, 0f, 0f, 0.999f, 0.001f)]
    [InlineData(1f, 0f, 0f, -1f, 0.0001f, 0f)]
    public void FromToRotation_turns_from_onto_to(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        Approx.Equal(to.Normalized, Quaternion.FromToRotation(from, to) * from.Normalized, 1e-4f);
    }

    /// <summary>
    /// Many axes give a valid half turn, so the choice is pinned. For (1, 1, 0), up less its part
    /// along from is (-0.5, 0.5, 0), which normalises to the expected axis.
    /// </summary>
    [Theory]
    // Opposite vectors turn 180 degrees about world up made perpendicular to from ...
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0f, -0.70710677f, 0.70710677f, 0f)]
    // ... or about world right when from is vertical.
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -3f, 0f, 1f, 0f, 0f)]
    public void FromToRotation_of_opposite_vectors_uses_a_fixed_axis(float ax, float ay, float az, float axisX, float axisY, float axisZ)
    {
        var from = new Vector3(ax, ay, az);
        var q = Quaternion.FromToRotation(from, -from);
        q.ToAngleAxis(out var angle, out var axis);
        Approx.Equal(180f, angle, 1e-3f);
        // A half turn about an axis equals one about its negative, so the sign is aligned before
        // comparing. A perpendicular axis gives sign 0 and fails.
        Approx.Equal(new Vector3(axisX, axisY, axisZ), axis * MathF.Sign(Vector3.Dot(axis, new Vector3(axisX, axisY, axisZ))));
        Approx.Equal(-from.Normalized, q * from.Normalized);
    }

    /// <summary>
    /// A half turn about up leaves up alone, whereas one about right would also reverse forward but
    /// turn up upside down.
    /// </summary>
    [Fact]
    public void FromToRotation_of_a_tube_heading_back_keeps_up()
        => Approx.Equal(Vector3.Up, Quaternion.FromToRotation(Vector3.Forward, Vector3.Back) * Vector3.Up);

    /// <summary>
    /// A zero vector has no direction to turn from or to, so identity is returned exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void FromToRotation_with_a_zero_vector_is_identity(float ax, float ay, float az, float bx, float by, float bz)
        => Assert.Equal(Quaternion.Identity, Quaternion.FromToRotation(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));

    [Fact]
    public void AngleAxis_normalises_the_axis_and_a_zero_axis_gives_identity()
    {
        Approx.SameRotation(Quaternion.AngleAxis(90f, Vector3.Up), Quaternion.AngleAxis(90f, new Vector3(0f, 7f, 0f)), 1e-4f);
        Assert.Equal(Quaternion.Identity, Quaternion.AngleAxis(45f, Vector3.Zero));
    }

    /// <summary>
    /// Up need not be perpendicular to forward, as in the third row. It only settles the roll about
    /// the forward axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 1f, 0f, 1f, 0f)]
    [InlineData(3f, 2f, -1f, 0.2f, 1f, 0.5f)]
    public void LookRotation_points_forward_and_keeps_up_in_the_plane(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        var q = Quaternion.LookRotation(forward, up);
        Approx.Equal(forward.Normalized, q * Vector3.Forward);
        var rotatedUp = q * Vector3.Up;
        Assert.True(Vector3.Dot(rotatedUp, up) > 0f, "up must stay on the side of the requested up");
        // The cross product is normal to the plane of forward and up, so a zero dot keeps the
        // rotated up in that plane. An upside-down result would pass this too, hence the side
        // check before it.
        Approx.Equal(0f, Vector3.Dot(Vector3.Cross(forward, up), rotatedUp), 1e-4f);
    }

    [Fact]
    public void LookRotation_edge_cases()
    {
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
        // Up parallel to forward: still faces forward.
        Approx.Equal(Vector3.Up, Quaternion.LookRotation(Vector3.Up, Vector3.Up) * Vector3.Forward);
    }

    [Fact]
    public void Equality_is_by_rotation_and_Equals_is_exact()
    {
        var q = Quaternion.Euler(10f, 20f, 30f);
        var negated = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        // The operator accepts the negated form because it is the same rotation, yet a difference
        // of one degree in roll is enough to make it unequal.
        Assert.True(q == negated);
        Assert.False(q.Equals(negated));
        Assert.True(q != Quaternion.Euler(10f, 20f, 31f));
        Assert.Equal(0f, Quaternion.Angle(q, negated));
    }

    [Fact]
    public void Angle_Slerp_and_RotateTowards()
    {
        var a = Quaternion.Identity;
        var b = Quaternion.Euler(0f, 90f, 0f);
        Approx.Equal(90f, Quaternion.Angle(a, b), 1e-3f);
        Approx.SameRotation(Quaternion.Euler(0f, 45f, 0f), Quaternion.Slerp(a, b, 0.5f), 1e-3f);
        // Slerp clamps t, so 2 stops at b, while SlerpUnclamped carries on to 180 degrees.
        Approx.SameRotation(b, Quaternion.Slerp(a, b, 2f), 1e-3f);
        Approx.SameRotation(Quaternion.Euler(0f, 180f, 0f), Quaternion.SlerpUnclamped(a, b, 2f), 1e-2f);
        // Lerp agrees with Slerp here because the midpoint is symmetric.
        Approx.SameRotation(Quaternion.Euler(0f, 45f, 0f), Quaternion.Lerp(a, b, 0.5f), 1e-3f);
        Approx.SameRotation(Quaternion.Euler(0f, 30f, 0f), Quaternion.RotateTowards(a, b, 30f), 1e-2f);
        // The limit of 120 exceeds the 90 degrees left, so the target itself is returned, with no
        // overshoot or rounding.
        Assert.Equal(b, Quaternion.RotateTowards(a, b, 120f));
        // Slerp takes the short way even when the target is stored negated.
        var nb = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        // Without flipping the sign, the path to nb would be 270 degrees the other way and its
        // middle would lie at -135.
        Approx.SameRotation(Quaternion.Euler(0f, 45f, 0f), Quaternion.Slerp(a, nb, 0.5f), 1e-3f);
    }

    [Fact]
    public void Text_form_has_five_decimals_in_the_invariant_culture()
        => Assert.Equal("(0.00000, 0.70711, 0.00000, 0.70711)", Quaternion.Euler(0f, 90f, 0f).ToString());
}
