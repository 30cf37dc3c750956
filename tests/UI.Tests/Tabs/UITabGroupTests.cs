/*
 * Exercises a tab group together with the buttons, contents and listener that register below it.
 * The nested Rig builds one group with two tabs, and its members write their events into a shared
 * log that the tests compare. Control runs from SwitchTab or a button press through the group to
 * its enabled members, which update their selection and raise events; contents also switch their
 * objects on or off. The group starts when Rig activates its root, so anything that must precede
 * the start goes into the beforeStart callback.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.UI;

namespace TalmorExtra.Tests.UI.Tabs;

public sealed class UITabGroupTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    /// <summary>A group with tabs "a" and "b" (initially "a"): a button per tab and a container with one content per tab.</summary>
    private sealed class Rig
    {
        public readonly UITabGroup Group;
        public readonly UITabButton ButtonA, ButtonB;
        public readonly UITabContent ContentA, ContentB;
        public readonly List<string> Log = [];

        public Rig(Action<UITabGroup>? beforeStart = null)
        {
            var root = new SceneObject("Tabs");
            // Kept inactive until the members and the callback's settings are in place, since
            // activation is what starts the group and applies the initial tab.
            root.SetActive(false);
            Group = root.AddComponent<UITabGroup>();
            Group.tabIds.AddRange(["a", "b"]);
            Group.initTab = "a";
            ButtonA = Member<UITabButton>(root, "ButtonA", "a");
            ButtonB = Member<UITabButton>(root, "ButtonB", "b");
            var container = new SceneObject("Container").AddComponent<UITabContainer>();
            container.Transform.SetParent(root.Transform);
            ContentA = Member<UITabContent>(container.SceneObject, "ContentA", "a");
            ContentB = Member<UITabContent>(container.SceneObject, "ContentB", "b");
            // Last moment to change the group before it starts, used for presets such as
            // allowUnknownTabID or an already selected id.
            beforeStart?.Invoke(Group);
            root.SetActive(true);
        }

        private T Member<T>(SceneObject parent, string name, string id) where T : UITabee
        {
            var m = new SceneObject(name).AddComponent<T>();
            // Parenting comes before the id and the listeners, and the root is still inactive
            // here, so the log also catches what is raised by the start. Tests that care only
            // about later events clear it first.
            m.Transform.SetParent(parent.Transform);
            m.tabID = id;
            m.events.onTabChanged.AddListener(t => Log.Add($"{name} tab {t}"));
            m.events.onSelectChanged.AddListener(s => Log.Add($"{name} select {s}"));
            return m;
        }
    }

    [Fact]
    public void StartSelectsTheInitialTabAndPressingAButtonSwitches()
    {
        var rig = new Rig();
        Assert.Equal("a", rig.Group.SelectedTabID);
        Assert.True(rig.ButtonA.IsSelected);
        Assert.False(rig.ButtonB.IsSelected);
        Assert.True(rig.ContentA.SceneObject.ActiveSelf);
        Assert.False(rig.ContentB.SceneObject.ActiveSelf);

        rig.Log.Clear();
        // The button only knows its own id; the switch reaches ButtonA and both contents by way of
        // the group.
        rig.ButtonB.OnPressed();
        Assert.Equal("b", rig.Group.SelectedTabID);
        Assert.False(rig.ButtonA.IsSelected);
        Assert.True(rig.ButtonB.IsSelected);
        Assert.False(rig.ContentA.SceneObject.ActiveSelf);
        Assert.True(rig.ContentB.SceneObject.ActiveSelf);
        Assert.Contains("ButtonA select False", rig.Log);
        Assert.Contains("ButtonB select True", rig.Log);
    }

    [Fact]
    public void SwitchingToTheSelectedTabAnnouncesTheIdAgainButNoSelection()
    {
        var rig = new Rig();
        rig.Log.Clear();
        rig.Group.SwitchTab("a");
        // The list is exact, so a select event or a different order would fail. ContentB is
        // missing because its object is inactive while its tab is not selected.
        Assert.Equal(["ButtonA tab a", "ButtonB tab a", "ContentA tab a"], rig.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnknownIdIsIgnoredUnlessAllowedAndThenSelectsNothing(bool allow)
    {
        var rig = new Rig(g => g.allowUnknownTabID = allow);
        rig.Group.SwitchTab("zzz");
        // When refused, the group keeps "a" and its members stay as they were. When allowed, it
        // holds "zzz", which matches no member, so both tabs end up unselected.
        Assert.Equal(allow ? "zzz" : "a", rig.Group.SelectedTabID);
        Assert.Equal(!allow, rig.ButtonA.IsSelected);
        Assert.Equal(!allow, rig.ContentA.SceneObject.ActiveSelf);
        Assert.False(rig.ContentB.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APresetSelectionSurvivesTheStart()
    {
        // The id is set before activation, and the start must not overwrite it with initTab, which
        // is still "a".
        var rig = new Rig(g => g.SelectedTabID = "b");
        Assert.Equal("b", rig.Group.SelectedTabID);
        Assert.True(rig.ContentB.SceneObject.ActiveSelf);
        Assert.False(rig.ContentA.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADisabledMemberMissesSwitchesAndCatchesUpOnEnable()
    {
        var rig = new Rig();
        rig.ButtonB.Enabled = false;
        rig.Log.Clear();
        rig.Group.SwitchTab("b");
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("ButtonB"));
        Assert.False(rig.ButtonB.IsSelected);
        // No further SwitchTab follows: enabling alone makes the button compare its id with the
        // group's current one and raise the missed event.
        rig.ButtonB.Enabled = true;
        Assert.True(rig.ButtonB.IsSelected);
        Assert.Contains("ButtonB select True", rig.Log);
    }

    [Fact]
    public void AMemberWithoutIdIsSelectedWhileTheGroupHasNoId()
    {
        // Without an initial tab, and with unknown ids allowed, the group stays at null after its
        // start.
        var rig = new Rig(g => { g.initTab = null; g.allowUnknownTabID = true; });
        var listener = new SceneObject("Listener").AddComponent<UITabListener>();
        var announced = new List<bool>();
        listener.events.onSelectChanged.AddListener(announced.Add);
        // Moved into the group while inactive, so that its next enable happens below the group and
        // picks up the group's state. Its tabID is never set, which is what matches the group's
        // null id.
        listener.SceneObject.SetActive(false);
        listener.Transform.SetParent(rig.Group.Transform);
        listener.SceneObject.SetActive(true);
        Assert.Null(rig.Group.SelectedTabID);
        Assert.True(listener.IsSelected);
        Assert.False(rig.ButtonA.IsSelected);

        // A listener announces its selection on every enable, also when nothing changed.
        rig.Group.SwitchTab("a");
        listener.Enabled = false;
        listener.Enabled = true;
        // First enable: the flip, then the announcement; after the switch: the flip to false, then the re-enable.
        Assert.Equal([true, true, false, false], announced);
    }

    public void Dispose() => host.Dispose();
}
