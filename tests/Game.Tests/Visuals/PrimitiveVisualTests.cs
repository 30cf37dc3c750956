using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Visuals;

public class PrimitiveVisualTests
{
    // The colour reaches the renderer through one block shared by every visual: each renderer keeps its own colour,
    // whatever visuals are made after it.
    [Fact]
    public void EachVisualKeepsItsOwnColour()
    {
        using var host = HeadlessHost.Start();
        Color[] colours = [Color.Red, new(0.2f, 0.4f, 0.6f, 1f), Color.White];
        var renderers = colours.Select(colour =>
        {
            var obj = new SceneObject("visual");
            obj.SetActive(false);
            var visual = obj.AddComponent<PrimitiveVisual>();
            visual.shape = PrimitiveType.Sphere;
            visual.color = colour;
            obj.SetActive(true);
            return obj.GetComponent<MeshRenderer>()!;
        }).ToArray();

        for (var i = 0; i < colours.Length; i++)
        {
            var block = new MaterialPropertyBlock();
            renderers[i].GetPropertyBlock(block);
            Assert.Equal(colours[i], block.GetColor(Material.ColorProperty));
            Assert.Same(PrimitiveMeshes.Shared(PrimitiveType.Sphere), renderers[i].GetComponent<MeshFilter>()!.SharedMesh);
        }
    }
}
