/*
 * Tests how a MaterialPropertyBlock stores named shader values and how a renderer holds the block
 * it is given. One test drives a block alone. The others hand blocks to renderers with
 * SetPropertyBlock and read them back with GetPropertyBlock, which is the view a caller has of the
 * renderer's own copy. Read does that round trip into a fresh block, and Snapshot turns a block
 * into a string of bit patterns, so two blocks can be compared with a plain string equality. A
 * snapshot has to be taken before its source block is cleared or refilled, because the tests reuse
 * one block for several looks.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Materials;

public sealed class MaterialPropertyBlockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts a host of
    /// its own before its body runs and Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Values are keyed by kind as well as name: "_Glow" holds a float, a vector and a texture side
    /// by side, and the later SetFloat replaces only the float.
    /// </summary>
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
        // A colour can also be read as a vector with its channels in r, g, b, a order, so blue
        // comes back as (0, 0, 1, 1).
        Assert.Equal(new Vector4(0, 0, 1, 1), block.GetVector("_Color"));
        Assert.Equal(2f, block.GetFloat("_Size"));
        // "_Color" exists, but not as a float, so the caller's fallback of 7 is returned. The next
        // line does the same for a colour asked of a float's name.
        Assert.Equal(7f, block.GetFloat("_Color", 7f));
        Assert.Equal(Color.Green, block.GetColor("_Size", Color.Green));
        Assert.Null(block.GetTexture("_Color"));
        Assert.True(block.HasProperty("_Size"));
        // Names are case sensitive.
        Assert.False(block.HasProperty("_size"));

        block.Clear();
        Assert.True(block.IsEmpty);
        Assert.False(block.HasProperty("_Glow"));
        // With no fallback passed, a missing float reads as 0.
        Assert.Equal(0f, block.GetFloat("_Glow"));
        // Clearing must leave the block usable, so a name that was removed can be set again.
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
        // A value already in the receiving block shows whether GetPropertyBlock replaces its
        // contents or merges into them; "_Stale" must be gone afterwards.
        read.SetFloat("_Stale", 9f);
        renderer.GetPropertyBlock(read);
        Assert.Equal(Color.Red, read.GetColor("_Color"));
        Assert.Equal(2f, read.GetFloat("_B"));
        Assert.False(read.HasProperty("_C"));
        Assert.False(read.HasProperty("_Stale"));
        // This write goes to the caller's block only. The second read below must still give red,
        // not green.
        read.SetColor("_Color", Color.Green);

        // A smaller block set later replaces every value of the larger one.
        var again = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(again);
        Assert.Equal(Color.Red, again.GetColor("_Color"));
        var small = new MaterialPropertyBlock();
        small.SetFloat("_B", 5f);
        renderer.SetPropertyBlock(small);
        // The receiving block still holds "_A", "_B" and "_Color" from the read above, so the two
        // absent names below prove that neither the renderer nor the receiver kept old entries.
        renderer.GetPropertyBlock(again);
        Assert.Equal(5f, again.GetFloat("_B"));
        Assert.False(again.HasProperty("_A"));
        Assert.False(again.HasProperty("_Color"));
    }

    // Renderers given the same first values hold one block between them. Each must still read back exactly what it
    // was given, whatever its neighbours are given before or after.
    public static TheoryData<string, Action<MaterialPropertyBlock>, Action<MaterialPropertyBlock>> LooksThatDiffer => new()
    {
        { "zero and minus zero", b => b.SetFloat("_A", 0f), b => b.SetFloat("_A", -0f) },
        { "another name", b => b.SetFloat("_A", 1f), b => b.SetFloat("_B", 1f) },
        { "a float and a vector of one name", b => b.SetFloat("_A", 1f), b => b.SetVector("_A", new Vector4(1, 0, 0, 0)) },
        { "one value more", b => b.SetColor("_Color", Color.Red), b => { b.SetColor("_Color", Color.Red); b.SetFloat("_A", 1f); } },
        { "a colour's last channel", b => b.SetColor("_Color", new Color(1, 1, 1, 0.5f)), b => b.SetColor("_Color", new Color(1, 1, 1, 0.25f)) },
    };

    /// <summary>
    /// One block is filled, given away, cleared and refilled three times, so a renderer that kept a
    /// reference to it instead of its values would fail. The third renderer gets the first look
    /// again after a different one came between, and must match the first renderer exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(LooksThatDiffer))]
    public void RenderersGivenOtherFirstValuesReadTheirOwn(string looks, Action<MaterialPropertyBlock> first, Action<MaterialPropertyBlock> second)
    {
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        var same = new SceneObject("c").AddComponent<MeshRenderer>();
        var given = new MaterialPropertyBlock();
        first(given);
        a.SetPropertyBlock(given);
        // Taken now because the next line empties the block. The string is independent of later
        // writes.
        var expected = Snapshot(given);
        given.Clear();
        second(given);
        b.SetPropertyBlock(given);
        var other = Snapshot(given);
        given.Clear();
        first(given);
        same.SetPropertyBlock(given);

        // The case's description is passed as the failure message, since the compared strings of
        // bits say little by themselves.
        Assert.True(expected == Read(a), looks);
        Assert.True(other == Read(b), looks);
        Assert.True(expected == Read(same), looks);
    }

    [Fact]
    public void RenderersGivenTheSameLookKeepItWhileAnotherIsGivenNewValuesOrDestroyed()
    {
        var look = new MaterialPropertyBlock();
        look.SetColor("_Color", Color.Red);
        look.SetFloat("_Glow", 2f);
        var renderers = Enumerable.Range(0, 4).Select(i => new SceneObject("r" + i).AddComponent<MeshRenderer>()).ToArray();
        foreach (var r in renderers)
        {
            r.SetPropertyBlock(look);
        }

        // A renderer given values again (a tint in play) takes a block of its own and writes into it from then on.
        var tint = new MaterialPropertyBlock();
        tint.SetColor("_Color", Color.Blue);
        renderers[0].SetPropertyBlock(tint);
        tint.SetColor("_Color", Color.Green);
        renderers[0].SetPropertyBlock(tint);
        // Passing null takes the block away from this renderer only; renderers 2 and 3 were given
        // the same look and must keep it.
        renderers[1].SetPropertyBlock(null);

        // A destroyed renderer's own block goes to the next renderer that needs one, emptied.
        EngineObject.DestroyImmediate(renderers[0].SceneObject);
        var next = new SceneObject("next").AddComponent<MeshRenderer>();
        next.SetPropertyBlock(look);
        var other = new MaterialPropertyBlock();
        other.SetFloat("_Size", 3f);
        // The second set must leave only "_Size" on this renderer. A colour or glow left over from
        // the look, or from the destroyed renderer, would show up in its snapshot.
        next.SetPropertyBlock(other);
        // By now the tint block holds green, its blue having been replaced above, so this renderer
        // goes from the shared look to green.
        renderers[3].SetPropertyBlock(tint);

        Assert.True(Snapshot(look) == Read(renderers[2]));
        Assert.False(renderers[1].HasPropertyBlock());
        Assert.True(Snapshot(other) == Read(next));
        Assert.True(Snapshot(tint) == Read(renderers[3]));
        var back = new MaterialPropertyBlock();
        // A renderer whose block was removed can be given one again.
        renderers[1].SetPropertyBlock(look);
        renderers[1].GetPropertyBlock(back);
        Assert.Equal(Color.Red, back.GetColor("_Color"));
    }

    // What a block overrides, by kind and name in order, the values as bits.
    private static string Snapshot(MaterialPropertyBlock block)
    {
        var text = new System.Text.StringBuilder();
        // The fixed list gives each snapshot the same order whatever order the values were set in.
        // A name missing from it is invisible to the comparison, so a new case that uses another
        // name must add it here.
        foreach (var name in new[] { "_A", "_B", "_Color", "_Glow", "_Size" })
        {
            if (!block.HasProperty(name))
            {
                continue;
            }

            // The NaN fallback makes a name that has no value of this kind differ from one set to
            // 0. Comparing bits also separates 0 from -0, which compare equal as floats, and lets
            // two NaN fallbacks match.
            var f = block.GetFloat(name, float.NaN);
            var v = block.GetVector(name, new Vector4(float.NaN, 0, 0, 0));
            text.Append(name).Append(' ').Append(BitConverter.SingleToInt32Bits(f)).Append(' ')
                .Append(BitConverter.SingleToInt32Bits(v.x)).Append(',').Append(BitConverter.SingleToInt32Bits(v.y)).Append(',')
                .Append(BitConverter.SingleToInt32Bits(v.z)).Append(',').Append(BitConverter.SingleToInt32Bits(v.w)).Append(';');
        }

        return text.ToString();
    }

    private static string Read(Renderer renderer)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return Snapshot(block);
    }
}
