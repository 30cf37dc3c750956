/*
 * Checks that a button's tint and selection state follow a canvas group two levels above it. The
 * group is made non-interactable, disabled and overridden by a nearer group, with frames run after
 * each change so that the fade finishes before the colour is read.
 */
using Engine.UI;

namespace Engine.Tests.UI.Controls;

public sealed class SelectableGroupTests : UIFixture
{
    private static readonly Color Disabled = ColorBlock.DefaultColorBlock.disabledColor;

    [Fact]
    public void AButtonRestylesWhenAGroupAboveChangesWhetherItLetsInputThrough()
    {
        var panel = Element<Image>("panel", Canvas.Transform, 500, 500, 400, 400);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var inner = Element<Image>("inner", panel.Transform, 0, 0, 300, 300);
        var image = Element<Image>("button", inner.Transform, 0, 0, 100, 50);
        var button = image.SceneObject.AddComponent<Button>();
        Assert.Equal(Color.White, image.CanvasRendererColor);

        group.Interactable = false;
        // Ten frames of 1/60 s last about 0.167 s.
        Host.RunFrames(10); // past the 0.1 s tint fade
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Equal(Disabled.a, image.CanvasRendererColor.a, 3);

        group.Interactable = true;
        Host.RunFrames(10);
        Assert.Equal(Color.White, image.CanvasRendererColor);

        // Switching the group off lifts its gate too; a group below that ignores its parents shields the button.
        group.Interactable = false;
        Host.RunFrames(10);
        // Interactable stays false here; only the component is disabled, so enabling it again
        // below must bring the disabled tint back.
        group.Enabled = false;
        Host.RunFrames(10);
        Assert.Equal(Color.White, image.CanvasRendererColor);
        group.Enabled = true;
        Host.RunFrames(10);
        Assert.Equal(Disabled.a, image.CanvasRendererColor.a, 3);
        // This group sits between the panel's group and the button, whose own settings are
        // untouched.
        inner.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Host.RunFrames(10);
        Assert.Equal(Color.White, image.CanvasRendererColor);
    }
}
