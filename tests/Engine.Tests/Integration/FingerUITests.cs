/*
 * Presses and releases a scripted mouse at one point, on a button in one case and away from it in
 * the other, and compares what the finger event and the click listener recorded. Press and release
 * each get their own host.Step, because scripted input is read when a frame runs.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Integration;

/// <summary>Scripted fingers reach the UI through the input phase: presses over UI are marked and click buttons.</summary>
public sealed class FingerUITests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(400f, 700f, false)]
    public void A_press_over_a_button_is_marked_over_the_gui_and_clicks_it_on_release(float x, float y, bool overButton)
    {
        var canvas = new SceneObject("Canvas", typeof(Canvas));
        canvas.AddComponent<EventSystem>();
        var obj = new SceneObject("Button");
        obj.Transform.SetParent(canvas.Transform, false);
        var rt = RectTransform.Of(obj);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        // Centred on (100, 100), the button spans x 40 to 160 and y 70 to 130, so (400, 700)
        // misses it.
        rt.SizeDelta = new Vector2(120f, 60f);
        rt.AnchoredPosition = new Vector2(100f, 100f);
        obj.AddComponent<Image>();
        var clicks = 0;
        obj.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var overGui = new List<bool>();
        Fingers.OnFingerDown += f => overGui.Add(f.StartedOverGui);
        host.Step();

        InputSystem.Script.MouseDown(new Vector2(x, y));
        host.Step();
        InputSystem.Script.MouseUp(new Vector2(x, y));
        host.Step();

        Assert.Equal([overButton], overGui);
        Assert.Equal(overButton ? 1 : 0, clicks);
    }
}
