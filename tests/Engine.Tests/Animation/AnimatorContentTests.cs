/*
 * Covers the way from JSON content to a running Animator, and the validator's reports on faulty
 * content. Each test starts a host, supplies assets as path and text pairs through TempContent,
 * and then calls the validator. The first goes on to instantiate a template, fire a trigger and
 * look at the animated child; the second compares the complete list of problems. The using
 * declarations dispose in reverse order, so the content goes before the host.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Hosting;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Animation;

public sealed class AnimatorContentTests
{
    private const string GoodController = """
        { "type": "AnimatorController",
          "parameters": [ { "name": "open", "type": "Trigger" } ],
          "layers": [ { "name": "Base", "defaultState": "Closed",
            "states": [
              { "name": "Closed", "clip": "@resources/Chest/Closed" },
              { "name": "Opening", "clip": "@resources/Chest/Opening", "behaviours": [ "@resources/Chest/Spy" ] } ],
            "transitions": [ { "from": "Closed", "to": "Opening", "duration": 0,
              "conditions": [ { "mode": "If", "parameter": "open" } ] } ] } ] }
        """;

    private const string ClosedClip = """{ "type": "AnimationClip", "length": 1, "loop": true }""";

    /// <summary>
    /// Turns the child named Lid from 0 to -90 degrees within half a second. The event lies exactly
    /// on the clip's end, which is still a valid time for the validator.
    /// </summary>
    private const string OpeningClip = """
        { "type": "AnimationClip", "length": 0.5,
          "curves": [ { "path": "Lid", "property": "RotationX", "curve": { "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": -90 } ] } } ],
          "events": [ { "time": 0.5, "functionName": "OnOpened" } ] }
        """;

    [Fact]
    public void AControllerFromContentPlaysItsClipsAndBehaviours()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(
            ("resources/Chest/Controller.asset.json", GoodController),
            ("resources/Chest/Closed.asset.json", ClosedClip),
            ("resources/Chest/Opening.asset.json", OpeningClip),
            ("resources/Chest/Spy.asset.json", """{ "type": "RecordingStateBehaviour" }"""),
            ("templates/Chest.template.json", """
             { "objects": [
               { "id": "chest", "name": "Chest", "components": [ { "type": "Animator", "controller": "@resources/Chest/Controller" } ] },
               { "id": "lid", "name": "Lid", "parent": "chest" } ] }
             """));
        Assert.True(ContentValidator.Validate().IsValid);

        var chest = EngineObject.Instantiate(AssetLibrary.LoadTemplate("templates/Chest")!);
        var animator = chest.GetComponent<Animator>()!;
        animator.SetTrigger("open");
        // 40 frames are about 0.67 s, longer than the 0.5 s clip, so the lid has reached its last
        // key and must hold it.
        host.RunFrames(40);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opening"));
        // The key value -90 reads back as 270, since -90 + 360 = 270.
        Assert.Equal(270f, chest.Transform.Find("Lid")!.LocalEulerAngles.x, 1);
        // This works only because loading the asset yields the same instance the controller's
        // state called; a separate copy would have an empty list. The "?" appears because
        // "Opening" is not among the names the recorder knows. Updates are not recorded by
        // default, and the state is never left.
        Assert.Equal(["enter:0:?"], Resources.Load<RecordingStateBehaviour>("Chest/Spy")!.Calls);
    }

    [Fact]
    public void TheValidatorNamesEveryBrokenFieldOfControllersAndClips()
    {
        using var host = HeadlessHost.Start();
        // One field may cause several messages and one transition may break several rules:
        // transitions[1] has both a negative duration and nothing that limits when it is taken.
        // The parameter "open" is declared twice, and the condition on it is judged by the first
        // declaration, the Trigger, so Greater is refused. A transition without "from" and an
        // empty curve path are accepted.
        using var content = new TempContent(
            ("resources/Bad.asset.json", """
             { "type": "AnimatorController",
               "parameters": [ { "name": "open", "type": "Trigger" }, { "name": "open", "type": "Float" } ],
               "layers": [ { "name": "Base", "defaultState": "Gone",
                 "states": [ { "name": "A" }, { "name": "A" } ],
                 "transitions": [
                   { "from": "A", "to": "Nowhere", "conditions": [ { "mode": "Greater", "parameter": "open" } ] },
                   { "from": "A", "to": "A", "duration": -1 },
                   { "to": "A", "conditions": [ { "mode": "If", "parameter": "missing" } ] } ] } ] }
             """),
            ("resources/BadClip.asset.json", """
             { "type": "AnimationClip", "length": 1,
               "curves": [ { "path": "", "property": "ScaleX", "curve": { "keys": [] } } ],
               "events": [ { "time": 2, "functionName": "" } ] }
             """));

        // Compared as one ordered list, so a missing, extra or reordered message fails the test.
        // When a rule is added to the validator, this content must either satisfy it or gain a
        // line here.
        var problems = ContentValidator.Validate().Problems.Select(p => p.ToString()).ToList();

        Assert.Equal(
            [
                "assets/resources/Bad.asset.json: component 'AnimatorController': field 'parameters[1].name' repeats the parameter 'open'",
                "assets/resources/Bad.asset.json: component 'AnimatorController': field 'layers[0].states[1].name' repeats the state 'A' of layer 'Base'",
                "assets/resources/Bad.asset.json: component 'AnimatorController': field 'layers[0].defaultState' names no state of layer 'Base': 'Gone'",
                "assets/resources/Bad.asset.json: component 'AnimatorController': field 'layers[0].transitions[0].to' names no state of layer 'Base': 'Nowhere'",
                "assets/resources/Bad.asset.json: component 'AnimatorController': field 'layers[0].transitions[0].conditions[0].mode' Greater does not apply to the Trigger parameter 'open'",
                "assets/resources/Bad.asset.json: component 'AnimatorController': field 'layers[0].transitions[1].duration' expects 0 or more seconds",
                "assets/resources/Bad.asset.json: component 'AnimatorController': field 'layers[0].transitions[1]' has neither an exit time nor a condition, so it would be taken at every evaluation",
                "assets/resources/Bad.asset.json: component 'AnimatorController': field 'layers[0].transitions[2].conditions[0].parameter' names no parameter: 'missing'",
                "assets/resources/BadClip.asset.json: component 'AnimationClip': field 'curves[0].curve' expects at least one key",
                "assets/resources/BadClip.asset.json: component 'AnimationClip': field 'events[0].functionName' expects the name of the method to call",
                "assets/resources/BadClip.asset.json: component 'AnimationClip': field 'events[0].time' expects a time within the clip (0 to 1 s)",
            ],
            problems);
    }
}
