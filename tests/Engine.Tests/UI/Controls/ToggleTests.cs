/*
 * Clicks a toggle with a simulated pointer and checks its value, the alpha of its mark and the
 * change events recorded in a list. It also covers assignments from code and a toggle that is not
 * interactable.
 */
using Engine.UI;

namespace Engine.Tests.UI.Controls;

public sealed class ToggleTests : UIFixture
{
    [Fact]
    public void ClickFlipsTheValueShowsTheMarkAndRaisesOnlyOnChange()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var toggle = Element<Toggle>("toggle", Canvas.Transform, 200, 200, 100, 100);
        toggle.SceneObject.AddComponent<Image>();
        var mark = Element<Image>("mark", toggle.Transform, 50, 50, 60, 60);
        // The mark covers the click point, so without this the ray would hit it before the
        // toggle's own image.
        mark.RaycastTarget = false;
        toggle.Graphic = mark;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        Host.Step();

        void Click()
        {
            Pointer.Position = new Vector2(200, 200);
            Pointer.Pressed = true;
            Host.Step();
            Pointer.Pressed = false;
            Host.Step();
        }

        Click();
        // The toggle starts on, so the first click turns it off.
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, mark.CanvasRendererColor.a);
        Click();
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, mark.CanvasRendererColor.a);
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        // Only the two clicks are listed: assigning the value it already has raises nothing, and
        // the second call changes it silently.
        Assert.Equal([false, true], values);
        toggle.Interactable = false;
        Click();
        Assert.False(toggle.IsOn);
    }
}
