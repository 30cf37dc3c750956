/*
 * Checks that Haptics records and logs each play while enabled and ignores plays while disabled.
 * It also covers the on-screen pulse, which depends on host time, and the limit on the record.
 */
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Platform.Haptics;

using Haptics = Engine.Platform.Haptics;

public sealed class HapticsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Haptics_are_recorded_and_logged_while_on_and_do_nothing_while_off()
    {
        Haptics.Play(HapticType.MediumImpact);
        Haptics.Enabled = false;
        Haptics.Play(HapticType.Failure);
        Haptics.Enabled = true;
        host.Step();
        Haptics.Play(HapticType.Success);

        Assert.Equal([HapticType.MediumImpact, HapticType.Success], Haptics.Played.Select(p => p.Type));
        // The frame stored with each play tells them apart: the first came before any step (0),
        // the second after one (1).
        Assert.Equal([0L, 1L], Haptics.Played.Select(p => p.Frame));
        Assert.True(host.Log.Contains("Haptic: MediumImpact"));
        Assert.False(host.Log.Contains("Haptic: Failure"));
    }

    [Fact]
    public void The_pulse_shows_briefly_after_a_play_in_development_builds_and_the_record_stays_bounded()
    {
        Haptics.ShowPulses = true;
        Haptics.Play(HapticType.HeavyImpact);
        Assert.Equal(HapticType.HeavyImpact, Haptics.ActivePulse?.Type);
        // The small extra time carries the host past the end of the pulse instead of stopping
        // right on it.
        host.RunSeconds(Haptics.PulseSeconds + 0.05f);
        Assert.Null(Haptics.ActivePulse);

        // Ten plays more than the record holds, so the oldest must drop out.
        for (var i = 0; i < Haptics.RecordLength + 10; i++)
        {
            Haptics.Play(HapticType.Selection);
        }

        Assert.Equal(Haptics.RecordLength, Haptics.Played.Count);
    }
}
