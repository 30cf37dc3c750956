using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI.Events;

/// <summary>The UI follows the same fingers as the game: a scripted mouse press clicks a button, and a finger that
/// goes down on a button is marked as begun over the UI while one that goes down beside it is not.</summary>
public sealed class FingerPointerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly Button button;

    public FingerPointerTests()
    {
        Screen.SetSize(1080, 1920, 96);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var obj = new SceneObject("Button");
        obj.Transform.SetParent(canvas.Transform, false);
        var rt = RectTransform.Of(obj);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(200, 100);
        rt.AnchoredPosition = new Vector2(540, 300);
        obj.AddComponent<Image>();
        button = obj.AddComponent<Button>();
        host.Step();
    }

    [Theory]
    [InlineData(540f, 300f, true)]
    [InlineData(540f, 900f, false)]
    public void PressThroughScriptedInputReachesTheUiAndMarksTheFinger(float x, float y, bool onButton)
    {
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        bool? startedOverGui = null;
        Fingers.OnFingerDown += f => startedOverGui = f.StartedOverGui;

        InputSystem.Script.MouseDown(new Vector2(x, y));
        host.Step();
        InputSystem.Script.MouseUp();
        host.Step();

        Assert.Equal(onButton, startedOverGui);
        Assert.Equal(onButton ? 1 : 0, clicks);
    }

    public void Dispose()
    {
        host.Dispose();
        Screen.SetSize(540, 960, 96);
    }
}
