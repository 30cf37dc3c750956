using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Materials;

public sealed class MaterialPropertyBlockTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void EachKindKeepsItsOwnValueOfANameAndASecondSetReplacesTheFirst()
    {
        var texture = new Texture2D(2, 2);
        var block = new MaterialPropertyBlock();
        Assert.True(block.IsEmpty);
        block.SetFloat("_Glow", 0.5f);
        block.SetVector("_Glow", new Vector4(1, 2, 3, 4));
        block.SetTexture("_Glow", texture);
        block.SetColor("_Color", Color.Red);
        block.SetFloat("_Size", 2f);
        block.SetColor("_Color", Color.Blue);
        block.SetFloat("_Glow", 0.25f);

        Assert.Equal(0.25f, block.GetFloat("_Glow"));
        Assert.Equal(new Vector4(1, 2, 3, 4), block.GetVector("_Glow"));
        Assert.Same(texture, block.GetTexture("_Glow"));
        Assert.Equal(Color.Blue, block.GetColor("_Color"));
        Assert.Equal(new Vector4(0, 0, 1, 1), block.GetVector("_Color"));
        Assert.Equal(2f, block.GetFloat("_Size"));
        Assert.Equal(7f, block.GetFloat("_Color", 7f));
        Assert.Equal(Color.Green, block.GetColor("_Size", Color.Green));
        Assert.Null(block.GetTexture("_Color"));
        Assert.True(block.HasProperty("_Size"));
        Assert.False(block.HasProperty("_size"));

        block.Clear();
        Assert.True(block.IsEmpty);
        Assert.False(block.HasProperty("_Glow"));
        Assert.Equal(0f, block.GetFloat("_Glow"));
        block.SetFloat("_Glow", 3f);
        Assert.Equal(3f, block.GetFloat("_Glow"));
    }

    [Fact]
    public void ARenderersBlockIsACopyThatNeitherTheGivenNorTheReadBlockChanges()
    {
        var renderer = new SceneObject("r").AddComponent<MeshRenderer>();
        var given = new MaterialPropertyBlock();
        given.SetColor("_Color", Color.Red);
        given.SetFloat("_A", 1f);
        given.SetFloat("_B", 2f);
        renderer.SetPropertyBlock(given);
        given.SetColor("_Color", Color.Blue);
        given.SetFloat("_C", 3f);

        var read = new MaterialPropertyBlock();
        read.SetFloat("_Stale", 9f);
        renderer.GetPropertyBlock(read);
        Assert.Equal(Color.Red, read.GetColor("_Color"));
        Assert.Equal(2f, read.GetFloat("_B"));
        Assert.False(read.HasProperty("_C"));
        Assert.False(read.HasProperty("_Stale"));
        read.SetColor("_Color", Color.Green);

        // A smaller block set later replaces every value of the larger one.
        var again = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(again);
        Assert.Equal(Color.Red, again.GetColor("_Color"));
        var small = new MaterialPropertyBlock();
        small.SetFloat("_B", 5f);
        renderer.SetPropertyBlock(small);
        renderer.GetPropertyBlock(again);
        Assert.Equal(5f, again.GetFloat("_B"));
        Assert.False(again.HasProperty("_A"));
        Assert.False(again.HasProperty("_Color"));
    }
}
