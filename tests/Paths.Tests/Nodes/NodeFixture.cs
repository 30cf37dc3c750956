/*
 * Gives node and mover tests a world of their own and short ways to fill it with groups, nodes and
 * chains.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.Pathing;

namespace TalmorExtra.Tests.Nodes;

/// <summary>A headless world with helpers to lay out node groups.</summary>
public abstract class NodeFixture : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts its own host and
    /// Dispose ends it.
    /// </summary>
    protected readonly HeadlessHost Host = HeadlessHost.Start();

    public void Dispose() => Host.Dispose();

    protected static OWNodeGroup Group(string name = "group") => new SceneObject(name).AddComponent<OWNodeGroup>();

    protected static OWNode Node(OWNodeGroup? group, float x, float y = 0, float z = 0, string name = "n")
    {
        var obj = new SceneObject(name);
        if (group is not null)
        {
            obj.Transform.SetParent(group.Transform, false);
        }

        // Set after parenting and in world space, so the coordinates hold wherever the group
        // stands.
        obj.Transform.Position = new Vector3(x, y, z);
        return obj.AddComponent<OWNode>();
    }

    /// <summary>Nodes along x at the given positions, connected one way in order (both ways with <paramref name="twoWay"/>).</summary>
    protected static OWNode[] Chain(OWNodeGroup? group, bool twoWay, params float[] xs)
    {
        var nodes = xs.Select((x, i) => Node(group, x, name: $"n{i}")).ToArray();
        // Starts at 1 to link each node with the one before; a chain of one node gets no links.
        for (int i = 1; i < nodes.Length; i++)
        {
            nodes[i - 1].Connect(nodes[i]);
            if (twoWay)
            {
                nodes[i].Connect(nodes[i - 1]);
            }
        }

        return nodes;
    }

    /// <summary>
    /// "none" keeps a missing route apart from an empty one, which gives an empty string.
    /// </summary>
    protected static string Names(IEnumerable<OWNode>? nodes) => nodes is null ? "none" : string.Join(" ", nodes.Select(n => n.Name));
}
