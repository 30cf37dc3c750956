using Engine;
using Engine.UI;
using Game.Tests.Fixtures;
using TalmorExtra;
using TalmorExtra.UI;

namespace Game.Tests.UIShell;

public class PopupHolderContentTests
{
    private sealed class PlainPopup : APopup { }

    // The controller makes every holder at scale (0, 0, 1) and never restores it: only the holder template's
    // visibility bindings can make a popup seen. This runs the real template through an open and a close.
    [Fact]
    public void TheGameHolderTemplateGrowsAndFadesWithItsVisibility()
    {
        using var game = GameSession.Start();
        var popups = UIController.Popups!;
        var library = new SceneObject("Library");
        library.SetActive(false);
        var template = new SceneObject("Plain").AddComponent<PlainPopup>();
        template.Transform.SetParent(library.Transform);

        var popup = popups.OpenPrefab(template)!;
        var holder = popup.Holder!;
        var group = holder.SceneObject.GetComponent<CanvasGroup>()!;
        game.Host.Step();
        var scale = holder.Transform.LocalScale;
        Assert.InRange(scale.x, 0.01f, 0.99f);
        Assert.Equal(scale.x, scale.y);
        Assert.Equal(1f, scale.z);
        Assert.Equal(scale.x, group.Alpha);

        game.Host.RunSeconds(PopupHolder.AnimationTime + 0.05f);
        Assert.Equal(new Vector3(1f, 1f, 1f), holder.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha);

        popups.Close<APopup>(popup);
        game.Host.RunSeconds(PopupHolder.AnimationTime + 0.05f);
        Assert.Equal(new Vector3(0f, 0f, 1f), holder.Transform.LocalScale);
        Assert.False(holder.SceneObject.ActiveSelf);
    }
}
