/*
 * Opens a full-screen popup over a running level and checks when the level camera's activator
 * reports the cover, both through the bound camera and through a listener.
 */
using Game.Tests.Fixtures;
using TalmorExtra.UI;

namespace Game.Tests.Camera;

public class LevelCameraActivatorTests
{
    private sealed class CoverPopup : APopup { }

    // The level rig binds its camera to the activator: a full-screen popup switches the level view off once
    // it fully covers the screen and back on as soon as it starts to close.
    [Fact]
    public void AFullscreenPopupSwitchesTheLevelCameraOffWhileItCovers()
    {
        using var game = GameSession.Start();
        var cam = game.Level.LevelCam!.Cam!;
        Assert.True(cam.Enabled);

        var library = new Engine.SceneObject("Library");
        // Parenting the template under an inactive object keeps it inactive in the scene, so it is
        // not a cover itself.
        library.SetActive(false);
        var template = new Engine.SceneObject("Cover").AddComponent<CoverPopup>();
        template.Transform.SetParent(library.Transform);
        template.baseConfig.isFullscreen = true;
        var popups = UIController.Popups!;

        var popup = popups.OpenPrefab(template, null, new PopupOpenParams { instantly = true })!;
        // No step runs in between: an instant opening must switch the camera off within the call.
        Assert.False(cam.Enabled);

        popups.Close<APopup>(popup);
        game.Host.Step();
        Assert.True(cam.Enabled);
    }

    [Fact]
    public void AnActivatorEnabledUnderACoverAnnouncesItAtOnce()
    {
        using var game = GameSession.Start();
        var library = new Engine.SceneObject("Library");
        library.SetActive(false);
        var template = new Engine.SceneObject("Cover").AddComponent<CoverPopup>();
        template.Transform.SetParent(library.Transform);
        template.baseConfig.isFullscreen = true;
        UIController.Popups!.OpenPrefab(template, null, new PopupOpenParams { instantly = true });

        var seen = new List<bool>();
        var activator = new Engine.SceneObject("Late").AddComponent<LevelCameraActivator>();
        activator.onNotFullscreen.AddListener(seen.Add);
        // The listener was added after the component, so switching it off and on gives an enable
        // that the listener can hear. The single false means "covered", and shows that disabling
        // announces nothing.
        activator.Enabled = false;
        activator.Enabled = true;
        Assert.Equal([false], seen);
    }
}
