using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_advertising_identifier_is_answered_once_on_a_later_frame_empty_with_tracking_off()
    {
        var answers = new List<(string, bool, string)>();
        Assert.True(Device.RequestAdvertisingIdentifierAsync((id, tracking, error) => answers.Add((id, tracking, error))));
        Assert.Empty(answers);
        host.RunFrames(3);

        Assert.Equal([("", false, "not available on desktop")], answers);
    }

    [Fact]
    public void A_new_world_starts_the_stand_ins_fresh()
    {
        Engine.Platform.Haptics.Play(HapticType.Selection);
        AlertDialog.Show("t", "m", "Yes", "", "", null);
        var sdk = AdMediation.Sdk;
        var again = HeadlessHost.Start();

        Assert.Empty(Engine.Platform.Haptics.Played);
        Assert.Null(AlertDialog.Current);
        Assert.NotSame(sdk, AdMediation.Sdk);
        Assert.Equal(FakeAdMode.Scripted, AdMediation.Fake!.Mode);
        again.Dispose();
    }
}
