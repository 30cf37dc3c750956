/*
 * Pins down which fields of the navigation components are written to scene data, and checks that
 * links inside a copied node group lead to the copied nodes. The first test reads field names from
 * the engine's field model and needs no running world, while the second starts a host of its own.
 */
using Engine;
using Engine.Hosting;
using Engine.Serialization;
using TalmorExtra.GraphNav;
using TalmorExtra.LineOfSight;
using TalmorExtra.Pathing;

namespace TalmorExtra.Tests;

/// <summary>What the navigation components keep in scene data, and what a copy of a node graph links to.</summary>
public sealed class NavigationSceneDataTests
{
    /// <summary>
    /// Takes the names in the order the field model gives them. The comparisons below are ordered,
    /// so moving a saved field fails the test just as adding, renaming or removing one does.
    /// </summary>
    private static string[] Saved(Type type) => [.. FieldModel.GetFields(type).Select(f => f.Name)];

    [Fact]
    public void OnlyTheDesignersSettingsAreSaved()
    {
        Assert.Equal(["intraConnections", "extraConnections"], Saved(typeof(OWNode)));
        Assert.Equal(["alwaysShowGizmos"], Saved(typeof(OWNodeGroup)));
        Assert.Equal(["twoWay", "fromGroup", "toGroup", "fromNode", "toNode"], Saved(typeof(OWNodeGroupConnector)));
        Assert.Equal(
            ["moveSpeed", "turnSpeed", "turnOverDistance", "faceForward", "useLocalUp", "stopOnDisabled", "length", "passThrough", "smartMoveOnNoPath"],
            Saved(typeof(NodeMover)));
        Assert.Equal(["edges"], Saved(typeof(GraphMap)));
        Assert.Equal(
            ["setupOnAwake", "bounds", "cellSize", "blockLayerMask", "costLayerMask", "queryTrigger", "overlapsMaxCount", "costAsDifference",
                "drawGrid", "blockedColor", "walkableGradient", "costRange"],
            Saved(typeof(TalmorExtra.GridNav.GridNav)));
        Assert.Equal(
            ["cone", "arcLengthPerRay", "obstructionMask", "targetMask", "castQuery", "meshType", "localMesh", "autoRender", "material"],
            Saved(typeof(LOSCaster)));
        Assert.Equal(["customTurnRoot", "backWheel", "customWheelParent", "mixWithCurrent"], Saved(typeof(VehicleTurning)));
        Assert.Equal(["radius", "mult", "axes", "fwAxes"], Saved(typeof(VehicleWheel)));
    }

    [Fact]
    public void ACopyOfAGroupConnectsItsOwnNodes()
    {
        using var host = HeadlessHost.Start();
        var group = new SceneObject("group").AddComponent<OWNodeGroup>();
        var nodes = new OWNode[2];
        for (int i = 0; i < 2; i++)
        {
            var obj = new SceneObject($"n{i}");
            // Parented before the node component is added, so the node is already below its group
            // at that moment.
            obj.Transform.SetParent(group.Transform, false);
            obj.Transform.Position = new Vector3(i, 0, 0);
            nodes[i] = obj.AddComponent<OWNode>();
        }

        // Both nodes share a group, so the link is kept in intraConnections, the list checked on
        // the copy.
        nodes[0].Connect(nodes[1]);
        var copy = EngineObject.Instantiate(group.SceneObject).GetComponent<OWNodeGroup>()!;
        var copied = copy.Nodes;
        Assert.Equal(2, copied.Length);
        // The link must lead to the copy's second node. A reference carried over unchanged would
        // still point at nodes[1] in the first group.
        Assert.Equal([copied[1]], copied[0].intraConnections);
        Assert.True(OWNodeUtils.FindPath(copied[0], copied[1], out var path));
        // The route found through the copy has to stay in the copy's group as well.
        Assert.Same(copy, path![0].Group);
    }
}
