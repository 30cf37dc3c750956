/*
 * Checks when a video button accepts a press and when it announces a change in ad status. xUnit
 * builds the class anew for each test, so every test gets a fresh world whose clock stands at noon
 * until moved. Buttons made by the helper write their name into one shared list, which therefore
 * shows which presses were accepted and in what order.
 */
using Engine;

namespace Publishing.Tests.Ads;

public sealed class VideoButtonTests : IDisposable
{
    private readonly AdsWorld world = new();
    private readonly List<string> pressed = [];

    public void Dispose() => world.Dispose();

    private VideoButton Button(string name)
    {
        var button = new SceneObject(name).AddComponent<VideoButton>();
        button.onPressed.AddListener(() => pressed.Add(name));
        return button;
    }

    [Fact]
    public void Presses_of_any_video_buttons_in_the_same_utc_second_pass_only_the_first()
    {
        var a = Button("a");
        var b = Button("b");
        // 0.1 s and 0.8 s both fall in second 12:00:00, so b's press is dropped although b itself
        // was never pressed: the limit is shared between buttons.
        world.Now = AdsWorld.Noon.AddSeconds(0.1);
        a.OnPressed();
        world.Now = AdsWorld.Noon.AddSeconds(0.8);
        b.OnPressed();
        a.OnPressed();
        Assert.Equal(["a"], pressed);
        Assert.False(b.CanPress());
    }

    [Fact]
    public void A_press_at_point_9_and_one_at_1_point_1_are_both_accepted()
    {
        var a = Button("a");
        var b = Button("b");
        // These presses are just 0.2 s apart but lie in seconds 0 and 1. Whole seconds are
        // compared, not elapsed time.
        world.Now = AdsWorld.Noon.AddSeconds(0.9);
        a.OnPressed();
        world.Now = AdsWorld.Noon.AddSeconds(1.1);
        b.OnPressed();
        Assert.Equal(["a", "b"], pressed);
    }

    [Fact]
    public void A_clock_set_back_does_not_lock_the_buttons()
    {
        var a = Button("a");
        a.OnPressed();
        // An hour back is a different second, so the next press counts; the one after it shares
        // that second and is dropped, leaving two entries.
        world.Advance(-3600);
        Assert.True(a.CanPress());
        a.OnPressed();
        a.OnPressed();
        Assert.Equal(["a", "a"], pressed);
    }

    [Fact]
    public void Enabled_buttons_announce_every_channel_when_a_rewarded_video_loads_and_disabled_ones_do_not()
    {
        var a = Button("a");
        var b = Button("b");
        var masks = new List<string>();
        a.OnDataChanged = m => masks.Add($"a {m}");
        b.OnDataChanged = m => masks.Add($"b {m}");
        b.Enabled = false;
        Assert.Equal(["static", "dynamic"], a.DataChannelLabels);
        Assert.False(a.AdsAvailable);

        world.InitAdsAndLoad();

        Assert.Contains("a -1", masks);
        Assert.DoesNotContain(masks, m => m.StartsWith('b'));
        Assert.True(a.AdsAvailable);
        a.Enabled = false;
        a.Enabled = true;
        masks.Clear();
        var changes = 0;
        AdsCore.OnAdsStatusChanged += () => changes++;
        AdsCore.ShowRewarded(RewardedAdsType.SkipLevel, null, null, null);
        world.Host.RunFrames(4);

        // Re-enabling does not subscribe twice: one announcement per change (the show ending, the reload).
        Assert.Equal(2, changes);
        Assert.Equal(["a -1", "a -1"], masks);
    }
}
