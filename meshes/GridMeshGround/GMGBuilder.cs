using Engine;
using Engine.Rendering;
using Engine.Serialization;

namespace TalmorExtra.GridMeshGround;

/// <summary>
/// Holds a height grid and builds a blocky ground mesh from it, handing the mesh to the <see cref="GMGHub"/> on its
/// object, which shows it and destroys the one built before.
/// </summary>
public partial class GMGBuilder : Behaviour
{
    /// <summary>Prefix of the names of meshes this builder makes.</summary>
    public const string MeshNamePrefix = "gmg-temp-";

    /// <summary>The height grid.</summary>
    public Data data = new();

#pragma warning disable IDE1006 // fixed interface: the builder's stored name for its hub
    [Serialized]
    private GMGHub? _hub;
#pragma warning restore IDE1006

    /// <summary>The hub set in the editor while it lives, else the one on this object (cached).</summary>
#pragma warning disable IDE1006 // fixed interface: the lower-case name is the one tools and scene data use
    public GMGHub? hub
    {
        get
        {
            if (!_hub.IsAlive())
            {
                _hub = GetComponent<GMGHub>();
            }

            return _hub.IsAlive() ? _hub : null;
        }
    }
#pragma warning restore IDE1006

    /// <summary>True when the mesh exists and was made by a builder (its name starts with "gmg-temp-").</summary>
    public static bool IsMeshFromBuilder(Mesh? mesh) => mesh.IsAlive() && mesh!.Name.StartsWith(MeshNamePrefix, StringComparison.Ordinal);

    /// <summary>Builds a mesh and hands it to the hub; with no hub, says so and changes nothing.</summary>
    public Mesh? Build()
    {
        var h = hub;
        if (h is null)
        {
            Log.Info("No GMGHub", this);
            return null;
        }

        var mesh = CreateMesh();
        h.SetMesh(mesh);
        return mesh;
    }

    /// <summary>A new mesh of <see cref="data"/>, named after the game time.</summary>
    public Mesh CreateMesh()
    {
        var mesh = GMGMeshBuilder.Build(data);
        mesh.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, MeshNamePrefix + "{0}", Time.ElapsedTime);
        return mesh;
    }
}
