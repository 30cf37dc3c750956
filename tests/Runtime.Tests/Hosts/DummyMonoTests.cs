/*
 * Checks the labelled marker component: creating it, getting it from an object and searching for
 * it by label, and also the component that keeps its object across scene loads. Each test runs in
 * its own headless host.
 */
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Hosts;

public sealed class DummyMonoTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void CreateWithoutLabelAndGetKeepsTheExistingLabel()
    {
        var marker = DummyMono.Create("plain");
        Assert.Equal("plain", marker.SceneObject.Name);
        Assert.Equal("", marker.Label);
        marker.Label = "kept";
        // The label passed to Get is used when the marker has to be added; an existing marker is
        // returned with its own label unchanged.
        Assert.Same(marker, DummyMono.Get(marker.SceneObject, "other"));
        Assert.Equal("kept", marker.Label);
        Assert.Equal("fresh", DummyMono.Get(new SceneObject("x"), "fresh").Label);
    }

    [Fact]
    public void SearchFindsInactiveSceneMarkersButNotPersistentHosts()
    {
        var parent = new SceneObject("parent");
        var hidden = DummyMono.Create("hidden", "tag");
        hidden.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        // Registering an updatee brings the updater into use before its name is searched for, so
        // the null below is not just down to an unused updater.
        Updater.Register(new NoOp());

        Assert.Same(hidden, DummyMono.Search("tag"));
        Assert.Null(DummyMono.Search("TE_Updater"));
        // Labels are compared with regard to case.
        Assert.Null(DummyMono.Search("Tag"));
    }

    [Fact]
    public void DontDestroyOnLoadKeepsItsObject()
    {
        var go = new SceneObject("keep", typeof(DontDestroyOnLoad));
        // Adding the component is enough: the object is in the kept scene with no frame stepped.
        Assert.Same(SceneManager.KeptScene, go.Scene);
    }

    private sealed class NoOp : IUpdatee
    {
        public void DoUpdate(float dt, UpdateType updateType, bool realtime)
        {
        }
    }
}
