/*
 * Checks two components that change shadow settings: DisableShadowCasting, which acts on the
 * renderers below it, and ShadowDistanceChanger, which swaps the global shadow distance while it
 * is enabled. The distance is process-wide state, so it is saved when the test instance is built
 * and put back in Dispose.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Shadows;

namespace TalmorExtra.Tests.Shadows;

public sealed class ShadowComponentsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly float savedDistance = QualitySettings.ShadowDistance;

    public void Dispose()
    {
        QualitySettings.ShadowDistance = savedDistance;
        host.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisableShadowCastingSwitchesOffTheWholeSubtreeInactiveIncluded(bool receiving)
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.SetActive(false);
        var renderers = new Renderer[] { root.AddComponent<MeshRenderer>(), child.AddComponent<MeshRenderer>() };
        // The root is inactive while the component is added, so the flag is set before the
        // component first runs on activation.
        root.SetActive(false);
        root.AddComponent<DisableShadowCasting>().disableShadowReceiving = receiving;
        root.SetActive(true);

        Assert.All(renderers, r => Assert.False(r.ShadowCasting));
        // Receiving is switched off only on request: with the flag false, renderers still receive
        // shadows.
        Assert.All(renderers, r => Assert.Equal(!receiving, r.ReceiveShadows));
    }

    [Fact]
    public void TheShadowDistanceComesBackUnlessSomeoneChangedItMeanwhile()
    {
        QualitySettings.ShadowDistance = 40;
        var changer = new SceneObject("changer").AddComponent<ShadowDistanceChanger>();
        Assert.Equal(100, QualitySettings.ShadowDistance);
        Assert.Equal(40, changer.CachedDistance);
        changer.Enabled = false;
        Assert.Equal(40, QualitySettings.ShadowDistance);

        changer.Enabled = true;
        // The value is now 70, not the 100 the component set, so disabling must leave it rather
        // than restore 40.
        QualitySettings.ShadowDistance = 70;
        changer.Enabled = false;
        Assert.Equal(70, QualitySettings.ShadowDistance);
    }
}
