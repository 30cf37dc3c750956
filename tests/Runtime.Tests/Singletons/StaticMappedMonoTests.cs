/*
 * Checks two ways of finding components by label. StaticMappedMono keeps a static register that
 * follows label changes, disabling and destruction, while Locator searches a given object and its
 * children on request. Make builds a registered component, and each test then changes its label or
 * state and searches again.
 */
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Singletons;

public sealed class StaticMappedMonoTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static StaticMappedMono Make(string label, bool registerInactive = false)
    {
        var go = new SceneObject(label);
        // Kept inactive until the label and flag are set, so both are in place when the component
        // first becomes enabled.
        go.SetActive(false);
        var mono = go.AddComponent<StaticMappedMono>();
        mono.Label = label;
        mono.registerInactive = registerInactive;
        go.SetActive(true);
        return mono;
    }

    [Fact]
    public void RelabelMovesTheComponentAndLeavesTheOldSetEmpty()
    {
        var mono = Make("CommonUI_CashText");
        Assert.Same(mono, StaticMappedMono.Search("CommonUI_CashText"));
        mono.Label = "CommonUI_GemText";
        Assert.Same(mono, StaticMappedMono.Search("CommonUI_GemText"));
        // The old label keeps an empty set, so SearchAll is not null while Search finds nothing. A
        // label that was not used gives null from both.
        Assert.NotNull(StaticMappedMono.SearchAll("CommonUI_CashText"));
        Assert.Null(StaticMappedMono.Search("CommonUI_CashText"));
        Assert.Null(StaticMappedMono.SearchAll("never"));
    }

    [Fact]
    public void DisableUnregistersUnlessRegisterInactive()
    {
        var plain = Make("plain");
        var sticky = Make("sticky", registerInactive: true);
        plain.Enabled = false;
        sticky.Enabled = false;
        Assert.False(plain.IsRegistered);
        Assert.True(sticky.IsRegistered);
        // The flag keeps a component registered while disabled, but destruction still removes it.
        EngineObject.DestroyImmediate(sticky.SceneObject);
        Assert.Null(StaticMappedMono.Search("sticky"));
    }

    [Fact]
    public void NullLabelCountsAsEmpty()
    {
        var mono = Make("x");
        mono.Label = null!;
        // A null label is registered as the empty string, so the component can still be found.
        Assert.Same(mono, StaticMappedMono.Search(""));
    }

    [Fact]
    public void LocatorSearchesFromAComponentsObjectAndRefusesOtherThings()
    {
        var root = new SceneObject("root");
        var own = root.AddComponent<Locator>();
        own.label = "own";
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Locator>().label = "deep";
        // With the child inactive, a search that leaves out inactive objects returns the root's
        // locator alone.
        child.SetActive(false);

        Assert.Equal([own], Locator.Locate(root.Transform, false)!);
        Assert.Equal(2, Locator.Locate(root, true)!.Count);
        // Starting from a component searches from the object it sits on. A null start, as below,
        // gives null and does not throw.
        Assert.Equal("deep", Locator.Locate(own, "deep", true)!.label);
        Assert.Null(Locator.Locate(null, true));
        Assert.Null(Locator.Locate(null, "own", true));
    }
}
