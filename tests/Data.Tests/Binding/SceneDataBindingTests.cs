/*
 * Writes a template with a model, a label and a DataSetter to a temp folder, loads it through the
 * asset library and checks that the authored rules copy values on creation and on a raised change.
 * The constructor points the static ContentRoot at that folder and Dispose resets it, so the path
 * holds for one test at a time.
 */
using Engine;
using Engine.Assets;
using Engine.Hosting;
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Binding;

/// <summary>Bindings authored in content, as designers write them, load and apply.</summary>
public sealed class SceneDataBindingTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    /// <summary>
    /// The GUID keeps runs that overlap from sharing a folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "lobshot-data-content-" + Guid.NewGuid().ToString("N"));

    public SceneDataBindingTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        // The two rules give the converter type once as a number and once as a name, and both
        // forms must load. References take the form of an object id and a component type.
        File.WriteAllText(Path.Combine(root, "templates", "Hud.template.json"), """
        {
          "objects": [
            { "id": "model", "name": "Model", "components": [ { "type": "BoundModel", "coins": 12 } ] },
            { "id": "label", "name": "Label", "parent": "model",
              "components": [
                { "type": "BoundLabel" },
                { "type": "DataSetter", "dataSource": "#model/BoundModel", "listenChannels": 1,
                  "setRules": [
                    { "getPath": ["coins"], "setTarget": { "target": "#label/BoundLabel", "path": ["text"] }, "converter": { "type": 700 } },
                    { "getPath": ["coins"], "setTarget": { "target": "#label/BoundLabel", "path": ["shown"] }, "converter": { "type": "Bool" } }
                  ] }
              ] }
          ]
        }
        """);
        ContentRoot.Path = root;
    }

    public void Dispose()
    {
        // The path is static and outlives this instance, so it is reset before the folder behind
        // it is deleted.
        ContentRoot.Path = null!;
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void AuthoredRulesCopyTheSourceIntoTheView()
    {
        var hud = EngineObject.Instantiate(AssetLibrary.LoadTemplate("templates/Hud")!);
        var model = hud.GetComponent<BoundModel>()!;
        var label = hud.GetComponentInChildren<BoundLabel>()!;
        Assert.Equal("12", label.text);
        Assert.True(label.shown);

        model.coins = 0;
        // Writing the field notifies nobody; the raise on bit 0, "Coins", is what updates the
        // label.
        IDataSourceUtils.InvokeDataChanged(model, 1);
        Assert.Equal("0", label.text);
        Assert.False(label.shown);
        // A failing rule is logged, not thrown, so an empty error log is needed to show that both
        // ran.
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }
}

/// <summary>
/// The template names this class and its coins field as text, so a rename here must be made there
/// too.
/// </summary>
public sealed class BoundModel : Behaviour, IDataSource
{
    public int coins;

    public Action<int>? OnDataChanged { get; set; }

    public string[] DataChannelLabels => ["Coins"];
}

public sealed class BoundLabel : Behaviour
{
    public string? text;
    public bool shown;
}
