/*
 * Checks that InputUtils reports keys and pressing as sampled per frame. Scripted input becomes
 * visible only after host.Step(), so input, step and assert must keep that order.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;

namespace TalmorExtra.Tests.Behaviours;

public sealed class InputUtilsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void KeysAndPressingFollowTheSampledFrame()
    {
        InputSystem.Script.PressKey(KeyCode.Space);
        InputSystem.Script.MouseDown(new Vector2(10, 10));
        host.Step();
        Assert.True(InputUtils.GetKeyDown(KeyCode.Space));
        Assert.True(InputUtils.GetKey(KeyCode.Space));
        Assert.True(InputUtils.IsPressing());
        InputSystem.Script.ReleaseKey(KeyCode.Space);
        InputSystem.Script.MouseUp();
        host.Step();
        Assert.True(InputUtils.GetKeyUp(KeyCode.Space));
        Assert.False(InputUtils.GetKey(KeyCode.Space));
        // GetKeyUp is read in the release frame itself, whereas the end of pressing is checked one
        // frame later.
        host.Step();
        Assert.False(InputUtils.IsPressing());
    }
}
