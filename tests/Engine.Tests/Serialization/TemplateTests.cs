/*
 * Follows objects from template and scene files through loading and instantiation. Most file-based
 * tests write JSON into temporary content, load it with a headless host running, and check the
 * resulting objects, their references and the callbacks recorded in Calls. The central rule is
 * that a reference to something inside the copied tree points to its counterpart in the copy,
 * while a reference to anything outside stays as it is. Other tests apply this to live objects, to
 * events, and to templates nested in other files.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Serialization;
using Engine.Tests.Fixtures;
using static Engine.Tests.Fixtures.ContentTypes;

namespace Engine.Tests.Serialization;

public class TemplateTests
{
    /// <summary>
    /// Refers to the cup template, whose gadget refers back to this asset, so loading either one
    /// has to cope with a cycle.
    /// </summary>
    internal const string Config = """{ "type": "GadgetConfig", "speed": 5, "cup": "@templates/Cup" }""";

    // A cup: root probe wired to its child goal, a component reference, a transform reference and a
    // reference out to a data asset.
    internal const string Cup = """
    {
      "objects": [
        { "id": "cup", "name": "Cup", "layer": 3, "tag": "Goal", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
          "components": [ { "type": "Gadget", "value": 4, "other": "#goal", "peer": "#goal", "anchor": "#goal/Transform",
                            "config": "@resources/Config", "template": "@templates/Cup",
                            "settings": { "speed": 3, "target": "#goal", "extras": ["#goal", "#cup"],
                                          "reached": [ { "target": "#goal/Gadget", "method": "Ping" } ] } } ] },
        { "id": "goal", "name": "Goal", "parent": "cup", "active": false, "position": [0, 1, 0],
          "components": [ { "type": "Gadget", "label": "goal", "enabled": false, "peer": "#cup/Gadget" }, { "type": "GadgetTag" } ] }
      ]
    }
    """;

    private static TempContent CupContent() => new(
        ("resources/Config.asset.json", Config),
        ("templates/Cup.template.json", Cup));

    [Fact]
    public void TemplateLoadsDetachedWithPoseFieldsAndReferences()
    {
        using var host = HeadlessHost.Start();
        using var content = CupContent();

        var cup = AssetLibrary.LoadTemplate("templates/Cup")!;

        Assert.Same(Scene.None, cup.Scene);
        Assert.Empty(Calls); // templates never get callbacks
        Assert.Equal(("Cup", 3, "Goal"), (cup.Name, cup.Layer, cup.Tag));
        Assert.Equal(new Vector3(1, 2, 3), cup.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), cup.Transform.LocalScale);
        // Compared by angle with a small tolerance, because rounding can make equal rotations
        // differ in their last digits.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), cup.Transform.LocalRotation) < 0.01f);

        var goal = cup.Transform.GetChild(0).SceneObject;
        Assert.False(goal.ActiveSelf);
        var probe = cup.GetComponent<Gadget>()!;
        var goalProbe = goal.GetComponent<Gadget>()!;
        Assert.False(goalProbe.Enabled);
        Assert.Equal(4, probe.value);
        Assert.Same(goal, probe.other);
        Assert.Same(goalProbe, probe.peer); // an object reference into a component field takes its component
        Assert.Same(goal.Transform, probe.anchor);
        Assert.Same(probe, goalProbe.peer);
        Assert.Same(goalProbe, probe.settings.target);
        // The same "#goal" that gives a Gadget for target gives the scene object here: the type of
        // the receiving field or list element decides.
        Assert.Equal([goal, cup], probe.settings.extras);
        Assert.Same(cup, probe.template); // a template may refer to itself
        // Loading by name has to return the instance that the template's reference already brought
        // in, not a second one.
        Assert.Same(Resources.Load<GadgetConfig>("Config"), probe.config);
        Assert.Same(cup, probe.config!.cup); // and the asset refers back to the same cached template
    }

    [Fact]
    public void InstantiateCopiesStateRemapsInnerReferencesAndKeepsOuterOnes()
    {
        using var host = HeadlessHost.Start();
        using var content = CupContent();
        var template = AssetLibrary.LoadTemplate("templates/Cup")!;
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var copy = EngineObject.Instantiate(template, parent.Transform);

        Assert.Equal(["Cup(Clone):Awake", "Cup(Clone):OnEnable"], Calls); // the goal is inactive: nothing of it ran
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The parent is neither rotated nor scaled, so its (10, 0, 0) simply adds to the local (1,
        // 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copy.Transform.Position);
        var goal = copy.Transform.GetChild(0).SceneObject;
        var probe = copy.GetComponent<Gadget>()!;
        var goalProbe = goal.GetComponent<Gadget>()!;
        // From here on the expected objects are taken from the copy, so a reference still pointing
        // into the template would fail.
        Assert.Same(goal, probe.other);
        Assert.Same(goalProbe, probe.peer);
        Assert.Same(goal.Transform, probe.anchor);
        Assert.Same(probe, goalProbe.peer);
        Assert.Same(goalProbe, probe.settings.target);
        Assert.Equal([goal, copy], probe.settings.extras);
        Assert.Same(copy, probe.template);
        Assert.Same(template.GetComponent<Gadget>()!.config, probe.config); // outside the copy: shared
        Assert.NotSame(template.GetComponent<Gadget>()!.settings, probe.settings); // records are copied, not shared
        // The inactive child and its disabled component keep their state in the copy;
        // instantiating switches nothing on.
        Assert.Equal((3, "Goal", false, false), (copy.Layer, copy.Tag, goal.ActiveSelf, goalProbe.Enabled));
        Assert.Equal(3f, probe.settings.speed);
        Assert.Same(goalProbe, probe.settings.reached.PersistentCalls[0].Target); // events inside records are remapped too
    }

    [Fact]
    public void LiveObjectsCloneTheSameWay()
    {
        using var host = HeadlessHost.Start();
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var gadget = root.AddComponent<Gadget>();
        // Not below root, so the copies must go on pointing to this very object.
        gadget.other = outside;
        gadget.peer = child.AddComponent<Gadget>();
        // The call is aimed at a child inside the tree and passes false, so invoking a copy's
        // event shows which child it reaches.
        gadget.done.AddPersistentCall(new Engine.Serialization.PersistentCall(child, "SetActive", Engine.Serialization.PersistentCallMode.Constant, false));

        // The first copies take fields by reflection, later ones through code made for the class: all alike.
        for (int round = 0; round < 4; round++)
        {
            var copy = EngineObject.Instantiate(root);
            // Invoked before the checks: the copy's child must end up inactive and the original
            // child active. A target that was not remapped would switch off the original.
            copy.GetComponent<Gadget>()!.done.Invoke();

            var copyGadget = copy.GetComponent<Gadget>()!;
            Assert.Same(outside, copyGadget.other);
            Assert.Same(copy.Transform.GetChild(0).GetComponent<Gadget>(), copyGadget.peer);
            // The child's own peer was never set, and copying must not fill it in.
            Assert.Null(copy.Transform.GetChild(0).GetComponent<Gadget>()!.peer);
            Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf);
            Assert.True(child.ActiveSelf);
        }
    }

    [Fact]
    public void ACopysEventsAreItsOwnWhateverItsConstructorDidWithThem()
    {
        using var host = HeadlessHost.Start();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var original = root.AddComponent<Wired>();
        // The constructor left shared on the static event, and first and second on one instance.
        // Replacing two of them gives the five fields five separate events. Otherwise the loop
        // below would add a call to the static event, and two calls to the one behind first and
        // second.
        original.shared = new EngineEvent();
        original.second = new EngineEvent();
        // The array of the copy below lists the fields in the same order, since the checks match
        // them by index.
        var wired = new[] { original.heard, original.shared, original.first, original.second, original.plain };
        for (var i = 0; i < wired.Length; i++)
        {
            // The argument alternates true, false, true, false, true, so a call that landed in a
            // neighbouring field would show.
            wired[i].AddPersistentCall(new PersistentCall(child, "SetActive", PersistentCallMode.Constant, i % 2 == 0));
        }

        for (var round = 0; round < 3; round++)
        {
            var copy = EngineObject.Instantiate(root).GetComponent<Wired>()!;
            var copied = new[] { copy.heard, copy.shared, copy.first, copy.second, copy.plain };
            var copyChild = copy.Transform.GetChild(0).SceneObject;
            for (var i = 0; i < copied.Length; i++)
            {
                // Each field its own event with the original's call aimed at the copy's child, and no code listeners.
                Assert.Equal(0, copied[i].ListenerCount);
                // Single fails on no call as well as on two, so calls that are lost or added twice
                // are both caught.
                Assert.Same(copyChild, Assert.Single(copied[i].PersistentCalls).Target);
                Assert.Equal(i % 2 == 0, Assert.Single(copied[i].PersistentCalls).Argument);
                Assert.DoesNotContain(copied[i], wired);
                // IndexOf returns the first match, so getting i back means that no earlier field
                // holds the same event. If second still shared its event with first, index 3 would
                // give 2.
                Assert.Equal(i, Array.IndexOf(copied, copied[i]));
            }

            // The instance the constructor took from elsewhere is not written into.
            Assert.Equal(0, Wired.Shared.PersistentCallCount);
        }
    }

    [Fact]
    public void InstantiatingAComponentTemplateReturnsTheCopysComponent()
    {
        using var host = HeadlessHost.Start();
        using var content = CupContent();
        var templateProbe = AssetLibrary.LoadTemplate<Gadget>("templates/Cup")!;

        // Only a component is passed in, yet its whole object is copied, children included, as the
        // last check shows.
        var copy = EngineObject.Instantiate(templateProbe);

        Assert.NotSame(templateProbe, copy);
        Assert.NotSame(Scene.None, copy.SceneObject.Scene);
        Assert.Same(copy.SceneObject.Transform.GetChild(0).SceneObject, copy.other);
    }

    [Fact]
    public void NestedTemplatesTakeOverridesAndOuterFilesReachTheirInnerObjects()
    {
        using var host = HeadlessHost.Start();
        using var content = CupContent();
        // Outer references reach inside a nested template with a dotted path: #left.goal is the
        // object with id goal in the copy placed as left. Overrides are keyed by the same inner
        // ids. The template path is given once with @ and once without, and both forms load.
        content.Add("levels/Level.template.json", """
        {
          "objects": [
            { "id": "level", "components": [ { "type": "Gadget", "peers": ["#left.goal", "#right.goal/Gadget"], "other": "#right" } ] },
            { "id": "left", "parent": "level", "template": "templates/Cup", "position": [-5, 0, 0] },
            { "id": "right", "parent": "level", "template": "@templates/Cup", "name": "RightCup",
              "overrides": {
                "cup": { "layer": 7 },
                "goal": { "active": true, "components": { "Gadget": { "label": "right goal", "enabled": true }, "GadgetTag": { "order": 2 } } }
              } }
          ]
        }
        """);

        var level = AssetLibrary.LoadTemplate("levels/Level")!;

        var left = level.Transform.GetChild(0).SceneObject;
        var right = level.Transform.GetChild(1).SceneObject;
        // The entry for left gives no name, so the template's stays; the one for right replaces
        // it.
        Assert.Equal(("Cup", "RightCup"), (left.Name, right.Name));
        Assert.Equal(new Vector3(-5, 0, 0), left.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 3), right.Transform.LocalPosition); // no pose given: the template's
        // The 7 comes from the override for the inner id cup, which is the root of the nested
        // template; left keeps the template's 3.
        Assert.Equal((3, 7), (left.Layer, right.Layer));
        var leftGoal = left.Transform.GetChild(0).SceneObject;
        var rightGoal = right.Transform.GetChild(0).SceneObject;
        Assert.False(leftGoal.ActiveSelf);
        Assert.True(rightGoal.ActiveSelf);
        Assert.Equal(("goal", "right goal"), (leftGoal.GetComponent<Gadget>()!.label, rightGoal.GetComponent<Gadget>()!.label));
        Assert.True(rightGoal.GetComponent<Gadget>()!.Enabled);
        // An override names the component by type and changes just the fields it gives, so the tag
        // of the left cup stays at 0.
        Assert.Equal((0, 2), (leftGoal.GetComponent<GadgetTag>()!.order, rightGoal.GetComponent<GadgetTag>()!.order));
        // each nested copy's own references point into that copy
        Assert.Same(rightGoal, right.GetComponent<Gadget>()!.other);
        Assert.Same(leftGoal, left.GetComponent<Gadget>()!.other);
        var levelProbe = level.GetComponent<Gadget>()!;
        // The first reference names no component and the second names Gadget; both end up as the
        // component, because the list holds gadgets.
        Assert.Equal([leftGoal.GetComponent<Gadget>()!, rightGoal.GetComponent<Gadget>()!], levelProbe.peers);
        // The id of a nested entry stands for the root object of that copy.
        Assert.Same(right, levelProbe.other);
        // the nested template asset itself is untouched by the overrides
        Assert.False(AssetLibrary.LoadTemplate("templates/Cup")!.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void SceneFileLoadsIntoTheSceneAndRuns()
    {
        using var content = CupContent();
        content.Add("scenes/Main.scene.json", """
        {
          "objects": [
            { "id": "a", "name": "A", "components": [ { "type": "Gadget", "other": "#b" } ] },
            { "id": "b", "name": "B", "template": "templates/Cup" }
          ]
        }
        """);
        using var host = HeadlessHost.Start();

        SceneManager.LoadScene("Main");
        host.Step();

        var roots = SceneManager.ActiveScene.GetRootObjects();
        Assert.Equal(["A", "B"], roots.Select(r => r.Name));
        // A refers to B before B appears in the file, so the order of the entries must not limit
        // references.
        Assert.Same(roots[1], roots[0].GetComponent<Gadget>()!.other);
        // A gets both its callbacks before B gets any. The goal inside B is inactive and adds no
        // entry.
        Assert.Equal(["A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable"], Calls);
    }

    [Fact]
    public void SavedEventsRecordsAndListsTheDataLeavesOutAreCreatedEmpty()
    {
        using var host = HeadlessHost.Start();
        // The component entry gives a type and no fields, so what the checks find comes from
        // loading alone.
        using var content = new TempContent(("templates/Bare.template.json", """{ "objects": [ { "id": "a", "components": [ { "type": "Bare" } ] } ] }"""));

        var bare = AssetLibrary.LoadTemplate<Bare>("templates/Bare")!;

        Assert.Equal(0, bare.done!.PersistentCallCount);
        Assert.NotNull(bare.settings!.extras);
        Assert.Empty(bare.numbers!);
        Assert.Empty(bare.words!);
        Assert.Null(bare.chain!.inner); // a record that contains itself stops at one level
        // A string is not filled in like the events, records and lists above: left out of the
        // data, it stays null.
        Assert.Null(bare.text);
    }

    // Events a constructor wires up in every way it might: one with a code listener, one shared by every instance, one
    // held by two fields.
    private sealed class Wired : Behaviour
    {
        /// <summary>
        /// One event for the whole class. A copy that wrote its calls into the event its
        /// constructor had assigned would change this one for all instances.
        /// </summary>
        public static readonly EngineEvent Shared = new();

        public EngineEvent heard = new();
        public EngineEvent shared = Shared;
        public EngineEvent first;
        public EngineEvent second;
        public EngineEvent plain = new();

        public Wired()
        {
            // Each new instance starts with a code listener here, so a copy reaches zero listeners
            // only if this event is replaced or cleared.
            heard.AddListener(() => { });
            // Both fields start out on one event, so filling them in place would mix the calls of
            // first and second.
            first = second = new EngineEvent();
        }
    }
}
