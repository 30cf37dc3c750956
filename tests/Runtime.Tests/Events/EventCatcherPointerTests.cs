/*
 * Drives a scripted pointer over a UI image and checks that EventCatcherPointer raises its events
 * in the order of a real click. The test changes one thing, position or button, and then steps the
 * host, so each change is seen in a frame of its own.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace TalmorExtra.Tests.Events;

public sealed class EventCatcherPointerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    /// <summary>
    /// Starts away from the button, so that enter comes from the later move.
    /// </summary>
    private readonly ScriptedPointer pointer = new() { Position = new Vector2(900, 900) };

    public EventCatcherPointerTests()
    {
        Screen.SetSize(1080, 1920, 96);
        EventSystem.PointerSource = pointer;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void PointerCallbacksBecomeEventsInOrder()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var go = new SceneObject("button");
        go.Transform.SetParent(canvas.Transform, false);
        var rt = RectTransform.Of(go);
        // Both anchors sit in one corner, so the position is a plain offset from it, whatever the
        // canvas size.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(100, 100);
        rt.AnchoredPosition = new Vector2(200, 200);
        go.AddComponent<Image>();
        var catcher = go.AddComponent<EventCatcherPointer>();
        var journal = new List<string>();
        catcher.pointerEnter.AddListener(_ => journal.Add("enter"));
        catcher.pointerDown.AddListener(_ => journal.Add("down"));
        catcher.pointerUp.AddListener(_ => journal.Add("up"));
        catcher.pointerClick.AddListener(_ => journal.Add("click"));
        catcher.pointerExit.AddListener(_ => journal.Add("exit"));
        // Lets a frame pass with the pointer outside before the first move.
        host.Step();

        pointer.Position = new Vector2(200, 200);
        host.Step();
        pointer.Pressed = true;
        host.Step();
        pointer.Pressed = false;
        host.Step();
        pointer.Position = new Vector2(900, 900);
        host.Step();
        Assert.Equal(["enter", "down", "up", "click", "exit"], journal);
    }
}
