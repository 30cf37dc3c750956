/*
 * Checks that RenderUtils.MPB hands out one shared property block, and that two renderers can use
 * it in turn without mixing their values.
 */
using Engine;
using TalmorExtra;

namespace Utilities.Tests.Logging;

public class RenderUtilsTests
{
    [Fact]
    public void Shared_block_is_one_object() => Assert.Same(RenderUtils.MPB, RenderUtils.MPB);

    [Fact]
    public void Shared_block_can_be_borrowed_for_two_renderers_in_turn()
    {
        using var host = Engine.Hosting.HeadlessHost.Start();
        var a = new SceneObject("a", typeof(Engine.Rendering.MeshRenderer)).GetComponent<Engine.Rendering.MeshRenderer>()!;
        var b = new SceneObject("b", typeof(Engine.Rendering.MeshRenderer)).GetComponent<Engine.Rendering.MeshRenderer>()!;
        var mpb = RenderUtils.MPB;
        a.GetPropertyBlock(mpb);
        mpb.SetColor("_Color", new Color(1, 0, 0, 1));
        a.SetPropertyBlock(mpb);
        // Reading from b, which has no colour set, must empty the block, or a's red would carry
        // over to b.
        b.GetPropertyBlock(mpb);
        Assert.False(mpb.HasProperty("_Color"));
        mpb.SetColor("_Color", new Color(0, 0, 1, 1));
        b.SetPropertyBlock(mpb);
        // The shared block was changed to blue after a was set, so reading red here shows that a
        // kept its own values.
        a.GetPropertyBlock(mpb);
        Assert.Equal(new Color(1, 0, 0, 1), mpb.GetColor("_Color"));
    }
}
