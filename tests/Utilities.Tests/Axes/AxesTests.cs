/*
 * Checks the helpers that treat axes as bit flags and turn directions into four-way, eight-way and
 * 3D sides. The cases pin down what callers get for combined flags, ties, zero vectors and
 * undefined values, where the expected answer is zero, None or a fixed side and not an exception.
 */
using Engine;
using TalmorExtra;

namespace Utilities.Tests.Axes;

public class AxesTests
{
    /// <summary>
    /// Both -1 (every bit set) and 7 (just the three axis bits) count as all, while 3 lacks one
    /// axis. For two axes 3 is already complete.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(7, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    [InlineData(0, false)]
    public void AxisUtils_IsAll(int prop, bool expected) => Assert.Equal(expected, AxisUtils.IsAll((Axis)prop));

    [Theory]
    [InlineData(-1, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void Axis2DUtils_IsAll(int prop, bool expected) => Assert.Equal(expected, Axis2DUtils.IsAll((Axis2D)prop));

    [Fact]
    public void Separate_yields_single_flags_in_order()
    {
        Assert.Equal([Axis.X, Axis.Z], AxisUtils.Separate(Axis.X | Axis.Z));
        // Bits outside the named axes yield nothing: -1 still gives just the three.
        Assert.Equal([Axis.X, Axis.Y, Axis.Z], AxisUtils.Separate((Axis)(-1)));
        Assert.Empty(AxisUtils.Separate(0));
        Assert.Equal([Axis2D.X, Axis2D.Y], Axis2DUtils.Separate((Axis2D)(-1)));
    }

    [Fact]
    public void Single_axis_reads_and_several_axes_read_nothing()
    {
        var v = new Vector3(1, 2, 3);
        // Two flags name no single component, so the reading is 0 and neither 1 nor 2.
        Assert.Equal(0f, AxisUtils.GetValue(Axis.X | Axis.Y, v));
        Assert.Equal(3f, AxisUtils.GetValue(Axis.Z, v));
        Assert.Equal(new Vector3Int(0, 0, 0), AxisUtils.Dir(Axis.X | Axis.Y));
        Assert.Equal(new Vector3Int(0, 0, 1), AxisUtils.Dir(Axis.Z));
        Assert.Equal(Side3D.Front, AxisUtils.Side(Axis.Z));
        Assert.Equal(new Vector2Int(0, 1), Axis2DUtils.Dir(Axis2D.Y));
    }

    [Fact]
    public void SetValue_and_TransferValue_touch_only_named_components()
    {
        var v = new Vector3(1, 2, 3);
        AxisUtils.SetValue(Axis.X | Axis.Z, ref v, 9);
        Assert.Equal(new Vector3(9, 2, 9), v);
        var to = new Vector3(0, 0, 0);
        AxisUtils.TransferValue(Axis.Y, new Vector3(4, 5, 6), ref to);
        Assert.Equal(new Vector3(0, 5, 0), to);
        var to2 = new Vector2(0, 0);
        Axis2DUtils.TransferValue((Axis2D)(-1), new Vector2(4, 5), ref to2);
        Assert.Equal(new Vector2(4, 5), to2);
    }

    // SideUtils turns the "other" way round from Side8Utils; both are what scene data expects.
    [Fact]
    public void Side_turns_are_not_the_same_as_Side8_turns()
    {
        Assert.Equal(Side.Left, SideUtils.CW(Side.Top));
        Assert.Equal(Side8.TopRight, Side8Utils.CW(Side8.Top));
        Assert.Equal(Side.Top, SideUtils.CCW(Side.Left));
        Assert.Equal(Side8.TopLeft, Side8Utils.CCW(Side8.Top));
        Assert.Equal(Side8.Top, Side8Utils.CW(Side8.TopLeft));
        Assert.Equal(Side8.None, Side8Utils.CW(Side8.None));
        // 9 is not a defined side, and flipping it gives None.
        Assert.Equal(Side.None, SideUtils.Flip((Side)9));
    }

    /// <summary>
    /// The component larger in size decides, so (-3, 1) is Left. Equal sizes, as in (1, 1) and (0,
    /// 0), have no winner and give None.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Side.None)]
    [InlineData(0, -2, Side.Bottom)]
    [InlineData(0, 0, Side.None)]
    [InlineData(-3, 1, Side.Left)]
    public void SideUtils_FromDir(float x, float y, Side expected) => Assert.Equal(expected, SideUtils.FromDir(new Vector2(x, y)));

    /// <summary>
    /// (3, -7) lies about 23.2 degrees off straight down, just past the limit, so it is
    /// BottomRight, while (1, -5) is about 11.3 degrees off and stays Bottom. A zero vector gives
    /// Top, unlike the None of the four-way form.
    /// </summary>
    [Theory]
    [InlineData(2, 1, Side8.TopRight)]
    [InlineData(0, 0, Side8.Top)]
    [InlineData(3, -7, Side8.BottomRight)]
    [InlineData(1, -5, Side8.Bottom)]
    [InlineData(-1, 1, Side8.TopLeft)]
    public void Side8Utils_FromDir_takes_first_side_within_22_5_degrees(int x, int y, Side8 expected)
        => Assert.Equal(expected, Side8Utils.FromDir(new Vector2Int(x, y)));

    [Fact]
    public void Side3D_from_direction()
    {
        Assert.Equal(Side3D.Bottom, Side3DUtils.FromDir(new Vector3(0.5f, -2, 1)));
        Assert.Equal(Side3D.None, Side3DUtils.FromDir(new Vector3(1, 1, 0)));
        Assert.Equal(Side3D.Back, Side3DUtils.FromDirExact(new Vector3Int(0, 0, -1)));
        Assert.Equal(Side3D.None, Side3DUtils.FromDirExact(new Vector3Int(1, 1, 0)));
        Assert.Equal(Axis.Z, Side3DUtils.GetAxis(Side3D.Back));
        // The exact form gives no axis for the negative side Back, though GetAxis maps it to Z.
        Assert.Equal((Axis)0, Side3DUtils.GetAxisExact(Side3D.Back));
        Assert.Equal(Side3D.Front, Side3DUtils.XZCW(Side3D.Left));
        Assert.Equal(Side3D.Top, Side3DUtils.XZCW(Side3D.Top));
        Assert.Equal(Side3D.Back, Side3DUtils.Flip(Side3D.Front));
    }

    /// <summary>
    /// The direction (0, 1, 1) is 45 degrees from up, so 46 admits it and 44 does not; None matches
    /// even at an angle of 0.
    /// </summary>
    [Theory]
    [InlineData(Side3D.Top, 46f, true)]
    [InlineData(Side3D.Top, 44f, false)]
    [InlineData(Side3D.None, 0f, true)]
    public void Side3D_IsDir(Side3D side, float angle, bool expected) => Assert.Equal(expected, Side3DUtils.IsDir(side, new Vector3(0, 1, 1), angle));

    [Fact]
    public void Contains_tests_raw_bits()
    {
        // Side values are not independent flags: the bits of Bottom lie within those of Top, so a
        // true result does not mean that two sides were combined.
        Assert.True(SideUtils.Contains(Side.Top, Side.Bottom));
        Assert.False(SideUtils.Contains(Side.Top, Side.Right));
        Assert.True(Side8Utils.Contains(Side8.BottomRight, Side8.Bottom));
        Assert.True(AxisUtils.Contains(Axis.X | Axis.Y, Axis.Y));
    }
}
