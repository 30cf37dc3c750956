/*
 * Checks how a slide transition maps its value to a local position and, with fading on, to the
 * alpha of a canvas group. The position stops at the show end for values above 1, while alpha
 * takes the value as given. The modifier is created by the first fading update and reused by the
 * next.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using TalmorExtra.UI;

namespace TalmorExtra.Tests.UI.Transitions;

public sealed class UITransitionSlideTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    [Fact]
    public void ASlideSitsBetweenItsPositionsAndFadesWithTheRawValue()
    {
        var obj = new SceneObject("Panel");
        // Both positions are set while the object is inactive, so they are in place before the
        // component is enabled.
        obj.SetActive(false);
        var slide = obj.AddComponent<UITransition_Slide>();
        slide.hidePosition = new Vector3(0, -100, 0);
        slide.showPosition = new Vector3(0, 100, 0);
        obj.SetActive(true);

        slide.SetValue(0.5f);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Null(obj.GetComponent<CanvasGroupModifier>()); // no fade, no canvas group

        slide.fade = true;
        slide.SetValue(1.5f);
        Assert.Equal(new Vector3(0, 100, 0), obj.Transform.LocalPosition); // clamped
        var modifier = Assert.Single(obj.GetComponents<CanvasGroupModifier>());
        Assert.Same(modifier, slide.CanvasGroupMod);
        Assert.True(modifier.alwaysBlockRaycastOverZero);
        Assert.Equal(1.5f, obj.GetComponent<CanvasGroup>()!.Alpha); // the raw value

        slide.SetValue(0.25f);
        Assert.Single(obj.GetComponents<CanvasGroupModifier>()); // reused
        var group = obj.GetComponent<CanvasGroup>()!;
        // At 0.25 the group still blocks raycasts though it is not interactable, in line with the
        // flag checked above.
        Assert.Equal((0.25f, false, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }

    public void Dispose() => host.Dispose();
}
