/*
 * Checks the buttons' press animation, clicks, repeats and tap counting, and a sprite toggle. A
 * scripted pointer takes the place of real input: the constructor hands it to the event system,
 * Make puts a button on a canvas at (200, 200), and Press and Release change the pointer and step
 * one frame so that the change is noticed. That frame counts towards the timings: Press followed
 * by RunFrames(2) is three frames, or 0.05 s. Scales are compared after an exact number of frames,
 * so adding a step shifts the expected values.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace TalmorExtra.Tests.UI.Buttons;

public sealed class ButtonTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    /// <summary>
    /// Starts well away from the button, so nothing is hovered or pressed until a test moves it.
    /// </summary>
    private readonly ScriptedPointer finger = new() { Position = new Vector2(900, 900) };

    public ButtonTests()
    {
        // The host is already running here, as field initializers come before the constructor
        // body. The pointer source is set before the event system is created.
        Screen.SetSize(1080, 1920, 96);
        EventSystem.PointerSource = finger;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With both anchors at zero the anchored position is measured from the canvas corner, which
    /// puts the button at the point Press aims for.
    /// </summary>
    private static T Make<T>() where T : Component
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var go = new SceneObject("button");
        go.Transform.SetParent(canvas.Transform, false);
        var rt = RectTransform.Of(go);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(100, 100);
        rt.AnchoredPosition = new Vector2(200, 200);
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    private void Press()
    {
        finger.Position = new Vector2(200, 200);
        finger.Pressed = true;
        host.Step();
    }

    private void Release()
    {
        finger.Pressed = false;
        host.Step();
    }

    [Fact]
    public void HoldingSwellsAndReleasingShrinksBack()
    {
        var button = Make<ScaleButton>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();

        Press();
        host.RunFrames(2); // three frames held: 0.05 s of the 0.1 s swell
        Assert.True(button.IsHolding);
        // The full swell is a scale of 1.1, so half of it is 1.05.
        Assert.Equal(1.05f, button.Transform.LocalScale.x, 3);

        // Letting go off the button: no click; the swell goes back in 0.05 s.
        finger.Position = new Vector2(900, 900);
        Release();
        Assert.Equal(0, clicks);
        host.RunFrames(2);
        Assert.Equal(1f, button.Transform.LocalScale.x, 3);
    }

    [Fact]
    public void AClickPulsesAtDoubleSpeedThenShrinks()
    {
        var button = Make<ScaleButton>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();

        Press();
        Release();
        Assert.Equal(1, clicks);
        // The button was held for only one frame, yet the pulse plays out in full on its own after
        // the release.
        Assert.True(button.IsAnimateHolding);
        host.RunFrames(2); // full swell in 0.05 s from rest
        Assert.Equal(1.1f, button.Transform.LocalScale.x, 3);
        Assert.False(button.IsAnimateHolding);
        host.RunFrames(6); // 0.1 s back
        Assert.Equal(1f, button.Transform.LocalScale.x, 3);
    }

    [Fact]
    public void HoldingRepeatsAndTheReleaseDoesNotClick()
    {
        var button = Make<ScaleButton>();
        button.repeat.hasRepeat = true;
        var clicks = 0;
        var repeats = new List<long>();
        button.onClick.AddListener(() => clicks++);
        button.repeat.onRepeat.AddListener(() => repeats.Add(Time.FrameCount));
        host.Step();

        Press();
        var pressed = Time.FrameCount;
        // With the frame of the press this makes 29 frames, about 0.483 s.
        host.RunFrames(28); // just under 0.5 s
        Assert.Empty(repeats);
        host.RunFrames(60);
        // At the top of each pulse: 0.5 s, then half a pulse of 0.075 s (three frames at 60 per second), then one
        // pulse every 0.075 s rounded up to whole frames on the way up and down.
        Assert.InRange(repeats[0] - pressed, 31, 34);
        Assert.All(repeats.Zip(repeats.Skip(1)), p => Assert.InRange(p.Second - p.First, 4, 6));
        // The first repeat comes about 32 frames after the press and leaves some 56 of the 88
        // frames; at five frames apart that is 11 more, 12 in all.
        Assert.InRange(repeats.Count, 9, 13);

        Release();
        // The pointer is still over the button, so the missing click is due to the repeats and not
        // to where it was released.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void DisablingSnapsBackToTheRestScale()
    {
        var button = Make<ScaleButton>();
        var big = new SceneObject("big");
        // The scale is set before the button is added, so the button takes 2 as its rest scale.
        // Half of the 10 % swell then gives 2 × 1.05 = 2.1.
        big.Transform.LocalScale = new Vector3(2, 2, 2);
        button = big.AddComponent<ScaleButton>();
        host.Step();
        button.SetScaleRate(0.5f);
        Assert.Equal(2.1f, button.Transform.LocalScale.x, 3);
        button.Enabled = false;
        Assert.Equal(new Vector3(2, 2, 2), button.Transform.LocalScale);

        button.ResetColors();
        // After the reset the pressed colour equals the normal one, so pressing brings no tint.
        Assert.Equal((Transition.None, button.Colors.normalColor), (button.Transition, button.Colors.pressedColor));
    }

    [Fact]
    public void MultiTapCountsQuickRunsOfTaps()
    {
        // Taps 0.25 s apart belong to one run and a gap of 0.35 s breaks it. Three taps are thus
        // lost, the late one counts as 1, and four more make 5, which raises the event and puts
        // the counter back to 0.
        var taps = new SceneObject("T").AddComponent<MultiTapButton>();
        var reached = 0;
        taps.onClicksReached.AddListener(() => reached++);
        void TapAfter(float seconds)
        {
            host.RunSeconds(seconds);
            taps.OnClicked();
        }

        taps.OnClicked();
        TapAfter(0.25f);
        TapAfter(0.25f);
        TapAfter(0.35f); // too late: a new run starts with this tap
        Assert.Equal((0, 1), (reached, taps.clickCounter));
        for (var i = 0; i < 4; i++)
        {
            TapAfter(0.25f);
        }

        Assert.Equal((1, 0), (reached, taps.clickCounter));
    }

    [Fact]
    public void ToggleSpriteSwapsTheImagesSprite()
    {
        var toggle = new SceneObject("S").AddComponent<ToggleSprite>();
        // Passes when it does not throw; there is no state to compare yet.
        toggle.UpdateSprite(true); // no image: nothing
        var image = toggle.SceneObject.AddComponent<Image>();
        toggle.image = image;
        toggle.spriteOn = Sprite.Create(new Engine.Rendering.Texture2D(2, 2));
        toggle.spriteOff = Sprite.Create(new Engine.Rendering.Texture2D(2, 2));
        toggle.UpdateSprite(true);
        Assert.Same(toggle.spriteOn, image.Sprite);
        toggle.UpdateSprite(false);
        Assert.Same(toggle.spriteOff, image.Sprite);
    }
}
