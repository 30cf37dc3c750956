/*
 * Checks how the popup controller stacks popups: opening over another, pausing, resuming, closing,
 * reusing instances and reporting visibility. Popups are opened by type, and the controller sets
 * each one in a holder that carries its state and animation. Hooks land in one shared list, so a
 * test can compare the order of events across popups. Animated operations need Settle before their
 * end state can be read, while instant ones are done when the call returns.
 */
using Engine;
using TalmorExtra.UI;

namespace TalmorExtra.Tests.UI.Popups;

public sealed class PopupControllerTests : PopupFixture
{
    [Fact]
    public void OpeningOverAPopupPausesItAndClosingTheTopResumesIt()
    {
        var a = Controller.Open<PopupA>()!;
        var seen = new List<float>();
        // The listener is added after the open call, so the partial values it sees come from the
        // animation's own steps.
        Controller.events.onVisibilityChanged.AddListener(seen.Add);
        Settle();
        Assert.Contains(seen, v => v is > 0f and < 1f);
        Assert.Equal(1f, Controller.TotalVisibility);

        var b = Controller.Open<PopupB>()!;
        Settle();
        Assert.Same(b, Controller.TopPopup);
        Assert.Same(a, Controller.SecondTopPopup);
        // Pausing also deactivates the lower holder, yet the total stays at 1 because the upper
        // popup is fully visible by then.
        Assert.True(a.Holder!.IsPaused);
        Assert.False(a.Holder.SceneObject.ActiveSelf);
        Assert.Equal(1f, Controller.TotalVisibility);

        Controller.Close(b);
        Settle();
        Assert.Equal([a], Controller.ActivePopups);
        Assert.Equal([a], Controller.OpenedPopups);
        Assert.True(a.Holder.SceneObject.ActiveSelf);
        Assert.False(b.Holder!.SceneObject.ActiveSelf);
        // The hooks interleave. Opening B starts A's pause first, and A is paused before B counts
        // as opened. On the way back B begins to close before A begins to resume, and B is closed
        // before A has resumed.
        Assert.Equal(
            ["A:Opening", "A:Opened", "A:Pausing", "B:Opening", "A:Paused", "B:Opened",
             "B:Closing", "A:Resuming", "B:Closed", "A:Resumed"],
            RecordingPopup.Hooks);
        // The visibility is announced only on change: no two equal values in a row.
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OverlayLeavesTheLowerPopupRunningWhileCloseCurrentEndsIt(bool closeCurrent)
    {
        var a = Controller.Open<PopupA>(null, Instant)!;
        var b = Controller.Open<PopupB>(null, new PopupOpenParams { overlayCurrent = !closeCurrent, closeCurrent = closeCurrent })!;
        Settle();
        Assert.False(a.Holder!.IsPaused);
        Assert.Equal(!closeCurrent, a.Holder.IsOpened);
        // The lists run from the bottom of the stack to the top, so an overlaid A comes before B.
        Assert.Equal(closeCurrent ? [b] : [a, b], Controller.ActivePopups);

        Controller.Close(b);
        Settle();
        // A was never paused: it either kept running under the overlay or was closed. Closing B
        // must therefore not resume it.
        Assert.DoesNotContain("A:Resuming", RecordingPopup.Hooks);
        Assert.Equal(closeCurrent ? 0f : 1f, Controller.TotalVisibility);
        Assert.Equal(closeCurrent ? [] : [a], Controller.ActivePopups);
    }

    [Fact]
    public void ClosingDuringTheOpenAnimationDropsOpenedButRunsTheCloseHooks()
    {
        var a = Controller.Open<PopupA>()!;
        // Three frames are 0.05 s, part of the way through the opening. The range check below
        // proves that the close really interrupts an animation.
        Host.RunFrames(3);
        Assert.InRange(a.Holder!.MainVisibility, 0.001f, 0.999f);
        Controller.Close(a);
        Settle();
        // Opened is missing, so code that pairs its set-up with its clean-up cannot count on an
        // Opened before each Closing.
        Assert.Equal(["A:Opening", "A:Closing", "A:Closed"], RecordingPopup.Hooks);
        Assert.Empty(Controller.OpenedPopups);
        Assert.False(a.Holder.SceneObject.ActiveSelf);
        Assert.Equal(0f, Controller.TotalVisibility);
    }

    [Fact]
    public void InstantOperationsRunTheirHooksInsideTheCall()
    {
        var a = Controller.Open<PopupA>(null, Instant)!;
        // The host is not stepped in this test, so these checks hold only if the work is done
        // before Open and Close return.
        Assert.Equal(["A:Opening", "A:Opened"], RecordingPopup.Hooks);
        Assert.True(a.Holder!.SceneObject.ActiveSelf);
        Assert.Equal(1f, Controller.TotalVisibility);
        Controller.Close(a, new PopupCloseParams { instantly = true });
        Assert.False(a.Holder.SceneObject.ActiveSelf);
        Assert.Empty(Controller.OpenedPopups);
        Assert.Equal(0f, Controller.TotalVisibility);
    }

    [Fact]
    public void ReopeningAPausedPopupBelowTheTopMovesItUpAndLogsTheUnexpectedOpen()
    {
        var a = Controller.Open<PopupA>(null, Instant)!;
        var b = Controller.Open<PopupB>(null, Instant)!;
        Settle();
        // A is paused under B here, since an instant open without overlay or close flags pauses
        // what lies below. Opening it again swaps the two: A goes to the top and B becomes the
        // paused one.
        Controller.Open<PopupA>(null, Instant);
        Settle();
        Assert.Equal([b, a], Controller.ActivePopups);
        Assert.True(b.Holder!.IsPaused);
        Assert.False(a.Holder!.IsPaused);
        Assert.True(a.Holder.SceneObject.ActiveSelf);
        // Stack order and sibling order must agree, so the move has to reach the transforms as
        // well as the list.
        Assert.True(a.Holder.Transform.GetSiblingIndex() > b.Holder.Transform.GetSiblingIndex());
        var error = Assert.Single(ErrorsContaining("Paused popup is being opened"));
        Assert.Contains("(" + a.Holder.SceneObject.Name + ") Paused popup is being opened. This is unexpected...", error);
        Assert.StartsWith("<color=", error); // the magenta "Popup" prefix
    }

    [Fact]
    public void InstancesAreReusedPerTemplateAndHoldersCarryTheInstanceIndex()
    {
        var first = Controller.Open<PopupA>(null, Instant)!;
        Assert.Same(first, Controller.Open<PopupA>(null, Instant));
        Assert.Single(Controller.PopupInstances[TemplateA]);
        // Open reuses an existing instance, as the line above shows, while InstantiatePopup makes
        // a new one each time and leaves it closed and inactive. The index counts from 0 per
        // template and ends the holder's name.
        var second = Controller.InstantiatePopup<PopupA>()!;
        Assert.Equal("Holder_A(Clone)_0", first.Holder!.SceneObject.Name);
        Assert.Equal("Holder_A(Clone)_1", second.Holder!.SceneObject.Name);
        Assert.Equal(new PopupInstanceInfo(TemplateA, 1), second.InstanceInfo);
        Assert.True(second.IsInstance);
        Assert.False(second.Holder.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 1), second.Holder.Transform.LocalScale);
        Assert.Same(second, Controller.GetLastInstance<PopupA>());
        // A type with no registered template gives null, not an exception, so callers have to
        // check the result.
        Assert.Null(Controller.Open<MissingPopup>());
    }

    /// <summary>
    /// Left out of the fixture's templates, so a lookup by this type finds nothing.
    /// </summary>
    private sealed class MissingPopup : APopup { }

    [Fact]
    public void AnInstanceDestroyedFromOutsideIsReplacedInsteadOfReopened()
    {
        var first = Controller.InstantiatePopup<PopupA>()!;
        // Destroying the holder leaves the controller with a record of a dead popup. The next open
        // has to notice this and build a new instance.
        EngineObject.DestroyImmediate(first.Holder!.SceneObject);
        var reopened = Controller.Open<PopupA>(null, Instant)!;
        Assert.NotSame(first, reopened);
        Assert.True(reopened.IsAlive());
        // The index goes on to 1: the dead instance's 0 is not given out again.
        Assert.Equal(1, reopened.InstanceInfo.index);
        Assert.True(reopened.Holder!.IsOpened);
    }

    [Fact]
    public void FullscreenIsReportedOnlyWhileAFullscreenPopupIsFullyVisible()
    {
        var reports = new List<bool>();
        Controller.events.onFullscreenChanged.AddListener(reports.Add);
        var full = Controller.Open<PopupFull>()!;
        // Part-way through the opening the popup is not yet at full visibility, so it must not
        // count as covering.
        Host.RunFrames(3);
        Assert.False(Controller.IsCoveringFullscreen);
        Settle();
        Assert.True(Controller.IsCoveringFullscreen);
        Controller.Close(full);
        Host.Step();
        Assert.False(Controller.IsCoveringFullscreen); // at the first step of the close
        Settle();
        // Exactly two reports, one for each change. Intermediate animation steps add none.
        Assert.Equal([true, false], reports);

        // A non-fullscreen popup at full visibility never covers.
        Controller.Open<PopupA>(null, Instant);
        Assert.False(Controller.IsCoveringFullscreen);
    }

    [Fact]
    public void CloseAllOverPausedPopupsResumesEachBeforeClosingIt()
    {
        Controller.Open<PopupA>(null, Instant);
        Controller.Open<PopupB>(null, Instant);
        Controller.Open<PopupFull>(null, Instant);
        // Drops the hooks of the three opens, so what follows comes from CloseAll alone. A and B
        // are paused at this point and Full is on top.
        RecordingPopup.Hooks.Clear();
        Controller.CloseAll();
        Settle();
        Assert.Empty(Controller.ActivePopups);
        Assert.Empty(Controller.OpenedPopups);
        Assert.Equal(0f, Controller.TotalVisibility);
        // Full was never paused and has nothing to resume, so it is left out. Each popup's hooks
        // are filtered on their own, as the order between popups is not checked.
        foreach (var name in new[] { "A", "B" })
        {
            var mine = RecordingPopup.Hooks.Where(h => h.StartsWith(name + ":")).ToArray();
            // The resume and close animations run side by side, so both complete.
            Assert.Equal([name + ":Resuming", name + ":Closing", name + ":Resumed", name + ":Closed"], mine);
        }
    }

    [Fact]
    public void PausingOrResumingAClosedHolderLogsAndDoesNothing()
    {
        var a = Controller.InstantiatePopup<PopupA>()!;
        var called = false;
        // The completion callbacks are dropped as well, so a caller that waits for one after
        // pausing or resuming a closed holder would wait for ever.
        a.Holder!.Pause(default, () => called = true);
        a.Holder.Resume(default, () => called = true);
        Assert.False(called);
        Assert.Empty(RecordingPopup.Hooks);
        Assert.False(a.Holder.IsPaused);
        Assert.Single(ErrorsContaining(") Pausing closed popup. Skipping..."));
        Assert.Single(ErrorsContaining(") Resuming closed popup. Skipping..."));
    }

    [Fact]
    public void RequestCloseAndCloserGoThroughTheController()
    {
        var a = Controller.Open<PopupA>(null, Instant)!;
        var closer = a.SceneObject.AddComponent<PopupCloser>();
        closer.Close();
        // The popup leaves the active list inside the call, with no frame run since.
        Assert.Empty(Controller.ActivePopups);

        var loose = new SceneObject("Loose").AddComponent<PopupB>();
        loose.RequestClose(); // no controller: nothing happens
        Controller.Close(loose); // not in the stack: nothing happens
        Assert.DoesNotContain(RecordingPopup.Hooks, h => h.StartsWith("Loose"));
    }

    [Fact]
    public void UnderlayBackgroundSitsJustBelowTheTopHolderAndRelaysTheTotal()
    {
        var bg = new SceneObject("Underlay").AddComponent<PopupUnderlayBG>();
        bg.Transform.SetParent(Controller.Transform);
        var relayed = new List<float>();
        bg.events.onVisibilityChanged.AddListener(relayed.Add);
        // Switching the component off and on makes it send the current total to a listener that
        // came late. With nothing open that is 0.
        bg.Enabled = false;
        bg.Enabled = true; // forced update with the current total
        Assert.Equal([0f], relayed);

        var a = Controller.Open<PopupA>(null, Instant)!;
        var b = Controller.Open<PopupB>(null, new PopupOpenParams { instantly = true, overlayCurrent = true })!;
        var children = Enumerable.Range(0, Controller.Transform.ChildCount).Select(i => Controller.Transform.GetChild(i).SceneObject).ToArray();
        // The background has moved from under the single popup to between the two holders, right
        // below the top one.
        Assert.Equal([a.Holder!.SceneObject, bg.SceneObject, b.Holder!.SceneObject], children);
        Assert.Equal(1f, bg.CurrentVisibility);
        // Two opens give just one new value: B joins with the total already at 1, and an unchanged
        // total is not relayed.
        Assert.Equal([0f, 1f], relayed);
    }
}
