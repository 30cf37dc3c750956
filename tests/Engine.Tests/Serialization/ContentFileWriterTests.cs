/*
 * Checks that content written from live objects loads back to the same state. The tests follow one
 * path: load a file, write the result to text, add that text as a new file, load it and write it
 * again. Equal texts show that writing is stable, and separate checks on fields and references
 * show that nothing was lost both times. The rest covers references that have no name in a file
 * and fields whose name would clash with the "type" key.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Serialization;
using Engine.Tests.Fixtures;
using static Engine.Tests.Fixtures.ContentTypes;

namespace Engine.Tests.Serialization;

public class ContentFileWriterTests
{
    [Fact]
    public void AWrittenTemplateLoadsBackToTheSameState()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(
            ("resources/Config.asset.json", TemplateTests.Config),
            ("templates/Cup.template.json", TemplateTests.Cup));
        var original = AssetLibrary.LoadTemplate("templates/Cup")!;
        // Adds a call in code, so the writer must also save a call that was not in the loaded
        // file, with its target in the child and the fixed argument 2.5.
        original.GetComponent<Gadget>()!.changed.AddPersistentCall(
            new PersistentCall(original.Transform.GetChild(0).GetComponent<Gadget>(), "Take", PersistentCallMode.Constant, 2.5f));

        var text = ContentFileWriter.WriteObjects(original);
        content.Add("templates/Copy.template.json", text);
        var copy = AssetLibrary.LoadTemplate("templates/Copy")!;

        // Equal texts alone would also pass if the writer dropped the same thing twice, so the
        // lines below look at the loaded copy itself.
        Assert.Equal(text, ContentFileWriter.WriteObjects(copy));
        var gadget = copy.GetComponent<Gadget>()!;
        var goal = copy.Transform.GetChild(0).SceneObject;
        Assert.Same(goal.GetComponent<Gadget>(), gadget.peer);
        // A reference to the template's own root has to point at the new copy and not back at the
        // Cup it was written from.
        Assert.Same(copy, gadget.template);
        Assert.Same(Resources.Load<GadgetConfig>("Config"), gadget.config);
        Assert.Equal(2.5f, gadget.changed.PersistentCalls[0].Argument);
        Assert.False(goal.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
    }

    [Fact]
    public void AWrittenDataAssetLoadsBackToTheSameState()
    {
        using var host = HeadlessHost.Start();
        // The strings hold what a careless writer would break: a comma, brackets, quotes, an empty
        // string and accented letters. The asset also refers to itself.
        using var content = new TempContent(
            ("resources/A.asset.json", """{ "type": "GadgetConfig", "title": "été", "other": "@resources/A", "entries": [ { "speed": 3, "extras": [] } ], "tags": ["a, b", "[x] \"q\"", ""] }"""));
        var asset = Resources.Load<GadgetConfig>("A")!;

        var text = ContentFileWriter.WriteDataAsset(asset);
        content.Add("resources/B.asset.json", text);

        var copy = Resources.Load<GadgetConfig>("B")!;
        Assert.Equal(text, ContentFileWriter.WriteDataAsset(copy));
        Assert.Equal(["a, b", "[x] \"q\"", ""], copy.tags);
        Assert.Contains("\"été\"", text);
    }

    [Fact]
    public void AReferenceThatCannotBeNamedIsAnErrorNotASilentNull()
    {
        using var host = HeadlessHost.Start();
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        // The target is neither under the root being written nor loaded from content, so no
        // reference text could lead back to it.
        root.AddComponent<Gadget>().other = outside;

        var error = Assert.Throws<InvalidOperationException>(() => ContentFileWriter.WriteObjects(root));

        Assert.Contains("Outside", error.Message);
    }

    [Fact]
    public void AComponentFieldCalledTypeIsNamedAfterItsValueTypeSoItNeitherClashesNorIsLost()
    {
        using var host = HeadlessHost.Start();
        // In a component, "type" names its class, so the Type properties of Light and Image go
        // under the names of their enums, lightType and imageType.
        using var content = new TempContent(("templates/Lamp.template.json", """
            { "objects": [ { "id": "lamp", "components": [
                { "type": "Light", "lightType": "Point" },
                { "type": "Engine.UI.Image", "imageType": "Sliced" } ] } ] }
            """));
        var lamp = AssetLibrary.LoadTemplate("templates/Lamp")!;
        Assert.Equal(Engine.Rendering.LightType.Point, lamp.GetComponent<Engine.Rendering.Light>()!.Type);
        Assert.Equal(Engine.UI.ImageType.Sliced, lamp.GetComponent<Engine.UI.Image>()!.Type);

        var text = ContentFileWriter.WriteObjects(lamp);
        content.Add("templates/Copy.template.json", text);

        Assert.Equal(text, ContentFileWriter.WriteObjects(AssetLibrary.LoadTemplate("templates/Copy")!));
        // Exactly one match means the key that names the component was written once; the next line
        // rules out the enum being written as a number under the same key.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "\"type\": \"Light\""));
        Assert.DoesNotContain("\"type\": 1", text);
    }

    // A kind declared inside its component ("Type") takes the component's name in front; "type" alone would clash.
    [Fact]
    public void AFieldCalledTypeOfANestedKindTakesItsClassNameInFront()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("templates/Switch.template.json", """
            { "objects": [ { "id": "s", "components": [ { "type": "ModeSwitch", "modeSwitchType": "Second" } ] } ] }
            """));
        var obj = AssetLibrary.LoadTemplate("templates/Switch")!;
        // Second is not the enum's default, so this fails if the loader ignores modeSwitchType.
        Assert.Equal(ModeSwitch.Type.Second, obj.GetComponent<ModeSwitch>()!.type);
        var text = ContentFileWriter.WriteObjects(obj);
        Assert.Contains("\"modeSwitchType\"", text);
        Assert.DoesNotContain("\"type\": \"Second\"", text);
    }
}

/// <summary>
/// Component whose enum is itself called Type, so a key made from the enum's name alone would be
/// "type" again. With the class name in front it becomes modeSwitchType.
/// </summary>
public sealed class ModeSwitch : Behaviour
{
    public enum Type
    {
        First,
        Second,
    }

    public Type type;
}
