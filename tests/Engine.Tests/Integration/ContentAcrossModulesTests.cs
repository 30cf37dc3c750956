/*
 * Sends one set of JSON objects through both ways of loading content, as a scene and as a
 * template, and puts the two results through the same checks. Each test writes the JSON to
 * temporary content, starts a headless host, builds the objects and hands the ball to
 * AssertWorldUsesTheFile. That method steps the host and then queries physics, renderers and UI,
 * so a setting lost in loading shows up as wrong behaviour.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Fixtures;
using Engine.UI;

namespace Engine.Tests.Integration;

using Physics = Engine.Physics.Physics;

/// <summary>
/// Physics, rendering and UI components read from scene and template files: the settings in the file are what the
/// physics world, the renderers and the canvases use, whether the file is a loaded scene or an instantiated template.
/// </summary>
public sealed class ContentAcrossModulesTests
{
    /// <summary>
    /// Holds only the objects array, so each test adds the outer braces. The replacements in the
    /// template test match this text exactly, spaces included; respacing an id here would leave
    /// that object without its parent.
    /// </summary>
    private const string Objects = """
      "objects": [
        { "id": "ball", "name": "Ball", "position": [0, 4, 0],
          "components": [
            { "type": "SphereCollider", "radius": 2 },
            { "type": "Rigidbody", "mass": 5, "useGravity": false, "drag": 0 },
            { "type": "LineRenderer", "points": [[0, 0, 0], [1, 1, 1], [2, 2, 2]] } ] },
        { "id": "wall", "name": "Wall", "position": [10, 0, 0], "layer": 3,
          "components": [ { "type": "BoxCollider", "size": [1, 20, 20], "isTrigger": true } ] },
        { "id": "hud", "name": "Hud", "components": [ { "type": "Canvas" } ] },
        { "id": "badge", "name": "Badge", "parent": "hud",
          "components": [
            { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "sizeDelta": [300, 200], "anchoredPosition": [200, 200] },
            { "type": "Image", "color": [1, 0, 0, 1] } ] }
      ]
    """;

    private static void AssertWorldUsesTheFile(HeadlessHost host, SceneObject ball)
    {
        host.Step();
        var centre = ball.Transform.Position;
        // With the file's radius of 2, a 0.01 probe centred at 1.9 hits and one centred at 2.1
        // misses.
        Assert.True(Physics.CheckSphere(centre + new Vector3(1.9f, 0f, 0f), 0.01f), "the collider does not have the file's radius");
        Assert.False(Physics.CheckSphere(centre + new Vector3(2.1f, 0f, 0f), 0.01f));
        var rb = ball.GetComponent<Rigidbody>()!;
        Assert.Equal(5f, rb.Mass);
        host.RunFrames(25);
        Assert.Equal(centre.y, ball.Transform.Position.y, 4); // no gravity, as saved
        // The wall reaches 10 units up and back from its centre, so a box at 9 and 9 hits only if
        // the size was read.
        Assert.True(Physics.CheckBox(new Vector3(10f, 9f, 9f), new Vector3(0.1f, 0.1f, 0.1f), Quaternion.Identity, 1 << 3), "the wall is not on its layer");
        var line = ball.GetComponent<LineRenderer>()!;
        Assert.Equal(3, line.PositionCount);
        Assert.Contains(line, Renderer.Active);
        // The badge's 300 by 200 rect, centred on (200, 200), spans x 50 to 350 and y 100 to 300.
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(320f, 280f)), "the badge is not where its rect is");
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(380f, 320f)));
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void A_scene_file_builds_a_world_that_uses_its_settings()
    {
        using var content = new TempContent(("scenes/Level.scene.json", "{" + Objects + "}"));
        using var host = HeadlessHost.Start();
        SceneManager.LoadScene("Level");
        host.Step();
        var ball = SceneObject.FindFirstObjectByType<Rigidbody>()!.SceneObject;
        AssertWorldUsesTheFile(host, ball);
    }

    [Fact]
    public void An_instantiated_template_uses_the_settings_of_its_file()
    {
        // Puts ball, wall and hud under one root; badge already hangs from hud. The root has no
        // position, so the fixed coordinates in the checks still hold.
        using var content = new TempContent(("templates/Level.template.json", "{" + Objects.Replace("\"id\": \"ball\",", "\"id\": \"ball\", \"parent\": \"root\",").Replace("\"id\": \"wall\",", "\"id\": \"wall\", \"parent\": \"root\",").Replace("\"id\": \"hud\",", "\"id\": \"hud\", \"parent\": \"root\",").Replace("\"objects\": [", "\"objects\": [ { \"id\": \"root\", \"name\": \"Root\" },") + "}"));
        using var host = HeadlessHost.Start();
        var template = AssetLibrary.LoadTemplate("templates/Level")!;
        var copy = EngineObject.Instantiate(template);
        var ball = copy.Transform.Find("Ball")!.SceneObject;
        AssertWorldUsesTheFile(host, ball);
    }
}
