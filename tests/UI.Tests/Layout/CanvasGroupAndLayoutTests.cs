/*
 * Tests the canvas group modifier and the helpers that steer layout: the layout element modifier,
 * width limiter, grid helper and delayed refresher. Most tests attach one helper to a fresh
 * object, drive it through its public members and read the result from the engine component it
 * controls, such as the CanvasGroup or GridLayoutGroup. The refresher has no value to read, so
 * LayoutPassCounter sits on the same object and counts the passes that arrive while the host is
 * stepped.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace TalmorExtra.Tests.UI.Layout;

/// <summary>Counts the layout passes that reach its object.</summary>
public sealed class LayoutPassCounter : Behaviour, ILayoutController
{
    public int Passes;

    /// <summary>
    /// Only the horizontal call is counted, so a rebuild that goes through both axes adds one and
    /// not two.
    /// </summary>
    public void SetLayoutHorizontal() => Passes++;

    public void SetLayoutVertical()
    {
    }
}

public sealed class CanvasGroupAndLayoutTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    private static RectTransform Rect(float w, float h, Transform? parent = null)
    {
        var obj = new SceneObject("R");
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        var rt = RectTransform.Of(obj);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// Interactable turns on only at a full value of 1. Raycast blocking does the same by default,
    /// but with alwaysBlock it is on for values above 0, so 0.5 blocks and 0 does not.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.5f, false, false)]
    [InlineData(false, 1f, 1f, true, true)]
    [InlineData(true, 0.5f, 0.5f, false, true)]
    [InlineData(true, 0f, 0f, false, false)]
    public void TheModifierDrivesAlphaAndFlagsFromOneValue(bool alwaysBlock, float value, float alpha, bool interactable, bool blocks)
    {
        var modifier = new SceneObject("M").AddComponent<CanvasGroupModifier>();
        modifier.alwaysBlockRaycastOverZero = alwaysBlock;
        modifier.SetValue(value);
        var group = modifier.GetComponent<CanvasGroup>()!; // added on first use
        Assert.Same(group, modifier.CanvasGroup);
        Assert.Equal((alpha, interactable, blocks), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Assert.Equal(value >= 1f, modifier.IsOn);
    }

    [Fact]
    public void TheModifiersValueIsTheMeanOfItsFeatures()
    {
        var modifier = new SceneObject("M").AddComponent<CanvasGroupModifier>();
        modifier.features = CanvasGroupFeature.Alpha | CanvasGroupFeature.Interactable;
        var group = modifier.CanvasGroup!;
        group.Alpha = 0.4f;
        group.Interactable = true;
        // Only the two selected features count: alpha 0.4 and interactable as 1 give (0.4 + 1) / 2
        // = 0.7. The raycast flag is left out.
        Assert.Equal(0.7f, modifier.Value, 5);

        var bare = new SceneObject("N").AddComponent<CanvasGroupModifier>();
        bare.autoAddCanvasGroup = false;
        // Without a group, and with automatic adding off, -1 stands for "no value", which keeps it
        // apart from a real 0.
        Assert.Equal((-1f, false), (bare.Value, bare.IsOn));
        bare.SetOn(); // no group: nothing
        Assert.Null(bare.GetComponent<CanvasGroup>());

        // Kept as designed: "IsAll" answers true for any single feature.
        Assert.True(CanvasGroupFeatureExt.IsAll(CanvasGroupFeature.Alpha));
        Assert.True(CanvasGroupFeatureExt.IsAll((CanvasGroupFeature)(-1)));
        Assert.False(CanvasGroupFeatureExt.IsAll(0));
        // The number 5 is 1 + 4, so two bits are set and Separate returns two single flags.
        Assert.Equal([CanvasGroupFeature.Alpha, CanvasGroupFeature.BlockRaycasts], CanvasGroupFeatureExt.Separate((CanvasGroupFeature)5));
        Assert.Equal(-1f, CanvasGroupFeatureExt.GetValue(CanvasGroupFeature.Alpha, null));
    }

    [Fact]
    public void TheLayoutElementModifierTogglesLayoutAndManagesSizes()
    {
        var m = new SceneObject("E").AddComponent<LayoutElementModifier>();
        m.ManagedHeight = 40f;
        Assert.Equal(40f, m.ManagedHeight);
        // Null clears the managed height by writing -1 to both the preferred and the minimum
        // height, and that state reads back as null.
        m.ManagedHeight = null;
        var e = m.LayoutElement!;
        Assert.Equal((-1f, -1f), (e.PreferredHeight, e.MinHeight));
        Assert.Null(m.ManagedHeight);

        // Off does two things at once: the element drops out of the layout, and its canvas group
        // goes to alpha 0. SetOn must undo both.
        m.SetOff();
        Assert.Equal((true, false, 0f), (e.IgnoreLayout, m.IsOn, m.CanvasGroupModifier!.CanvasGroup!.Alpha));
        m.SetOn();
        Assert.Equal((false, true, 1f), (e.IgnoreLayout, m.IsOn, m.CanvasGroupModifier.CanvasGroup!.Alpha));
    }

    /// <summary>
    /// A negative maximum means no cap. With 400 the starting width of 350 is left alone, and the
    /// cap shows only when the width is later set to 500 and comes out as 400.
    /// </summary>
    [Theory]
    [InlineData(300f, 300f)]
    [InlineData(-1f, 350f)]
    [InlineData(400f, 350f)]
    public void TheLimiterCapsTheWidth(float maxWidth, float width)
    {
        var rt = Rect(350f, 100f);
        // Inactive while the limiter is added, so that maxWidth is in place before it is first
        // enabled.
        rt.SceneObject.SetActive(false);
        var limiter = rt.SceneObject.AddComponent<ContentSizeLimiter>();
        limiter.maxWidth = maxWidth;
        rt.SceneObject.SetActive(true); // enabling applies the cap
        Assert.Equal((width, 100f), (rt.Rect.width, rt.Rect.height));

        rt.SizeDelta = new Vector2(500f, 100f); // and so does every size change
        Assert.Equal(maxWidth >= 0f ? Math.Min(maxWidth, 500f) : 500f, rt.Rect.width);
    }

    /// <summary>
    /// Three cells of 30 with two gaps of 5 fill exactly 100. At 110 there are 10 units to spare:
    /// Spacing gives 5 more to each of the two gaps, Cell gives 3.333 more to each of the three
    /// cells, and None leaves both as they are.
    /// </summary>
    [Theory]
    [InlineData(100f, GridLayoutHelper.FlexibleType.Spacing, 30f, 5f)]
    [InlineData(110f, GridLayoutHelper.FlexibleType.Spacing, 30f, 10f)]
    [InlineData(110f, GridLayoutHelper.FlexibleType.Cell, 33.333f, 5f)]
    [InlineData(110f, GridLayoutHelper.FlexibleType.None, 30f, 5f)]
    public void TheGridHelperFitsSpacingOrCellToTheWidth(float width, GridLayoutHelper.FlexibleType flexible, float cell, float spacing)
    {
        var rt = Rect(width, 50f);
        var grid = rt.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(30f, 30f);
        grid.Spacing = new Vector2(5f, 5f);
        var helper = rt.SceneObject.AddComponent<GridLayoutHelper>();
        helper.type = GridLayoutHelper.HelperType.Horizontal;
        helper.horizontalHelper.flexibleType = flexible;
        helper.Apply();
        Assert.Equal(cell, grid.CellSize.x, 2);
        Assert.Equal(spacing, grid.Spacing.x, 3);
        // The helper is set to Horizontal, so the y values must keep what the grid was given.
        Assert.Equal((30f, 5f), (grid.CellSize.y, grid.Spacing.y));
    }

    [Fact]
    public void AGridWhoseCellAndSpacingTakeNoRoomIsLeftAloneWithAWarning()
    {
        var rt = Rect(100f, 50f);
        var grid = rt.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = Vector2.Zero;
        grid.Spacing = Vector2.Zero;
        var helper = rt.SceneObject.AddComponent<GridLayoutHelper>();
        helper.horizontalHelper.flexibleType = GridLayoutHelper.FlexibleType.Cell;
        helper.verticalHelper.flexibleType = GridLayoutHelper.FlexibleType.Spacing;
        helper.Apply(); // would count cells for ever
        Assert.Equal((Vector2.Zero, Vector2.Zero), (grid.CellSize, grid.Spacing));
        // Two warnings are expected, matching the horizontal and vertical helpers that were both
        // set to adjust a grid of zero extent.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("GridLayoutHelper")));
    }

    [Fact]
    public void TheDelayedRefreshRebuildsOnTheNextFrameAndOnlyWhenActive()
    {
        var rt = Rect(100f, 100f);
        var counter = rt.SceneObject.AddComponent<LayoutPassCounter>();
        var refresher = rt.SceneObject.AddComponent<LayoutRefresher>();
        // The call only queues the rebuild: the counter still reads 0 until the host takes a step.
        refresher.Refresh_Delay();
        Assert.Equal(0, counter.Passes);
        host.Step();
        Assert.Equal(1, counter.Passes);

        refresher.Enabled = false;
        // A request made while the refresher is disabled is dropped, and running further frames
        // does not bring it back.
        refresher.Refresh_Delay();
        host.RunFrames(3);
        Assert.Equal(1, counter.Passes);

        // The static form rebuilds at once, without a step, and does not depend on the refresher
        // being enabled.
        LayoutRefresher.StaticRefresh(rt.SceneObject);
        Assert.Equal(2, counter.Passes);
    }

    public void Dispose() => host.Dispose();
}
