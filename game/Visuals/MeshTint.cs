using Engine;
using Engine.Rendering;

/// <summary>
/// Colours the mesh renderer on its object with "_Color" once it has one: for meshes made at run time (a pipe's
/// tube), whose renderer appears only when the mesh is built.
/// </summary>
public class MeshTint : Behaviour
{
    /// <summary>The colour.</summary>
    public Color color = Color.White;

    /// <inheritdoc />
    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } meshRenderer)
        {
            var block = new MaterialPropertyBlock();
            block.SetColor(Material.ColorProperty, color);
            meshRenderer.SetPropertyBlock(block);
        }
    }
}
