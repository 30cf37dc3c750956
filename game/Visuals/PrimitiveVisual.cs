using Engine;
using Engine.Rendering;

/// <summary>
/// Draws one of the engine's primitive meshes in a colour on its object. Content files cannot name meshes, so level
/// geometry, the ball and the markers get their look from this component.
/// </summary>
public class PrimitiveVisual : Behaviour
{
    // The colour is handed over in one block for every visual: the renderer keeps its own copy of what it is given.
    private static readonly WorldLocal<MaterialPropertyBlock> Handover = new(static () => new MaterialPropertyBlock());

    /// <summary>The mesh drawn.</summary>
    public PrimitiveType shape = PrimitiveType.Cube;

    /// <summary>The colour drawn.</summary>
    public Color color = Color.White;

    /// <inheritdoc />
    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = PrimitiveMeshes.Shared(shape);
        var meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        var block = Handover.Value;
        block.SetColor(Material.ColorProperty, color);
        meshRenderer.SetPropertyBlock(block);
    }
}
