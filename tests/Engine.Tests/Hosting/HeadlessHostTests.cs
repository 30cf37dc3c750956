/*
 * Checks the headless host through what each start leaves in static engine state. The first test
 * dirties the world under one host and starts a second, which has to find it reset while
 * registered modules are installed again; the second test counts frames through the run helpers.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    private sealed class Module : IEngineModule
    {
        public static int Installs;
        public static int Renders;

        public void Install()
        {
            Installs++;
            EngineHooks.Render += () => Renders++;
        }
    }

    [Fact]
    public void StartResetsTheWorldAndInstallsModulesAgain()
    {
        EngineModules.Register(new Module());
        // Two instances of one type are registered, yet a start installs one and the list holds
        // one.
        EngineModules.Register(new Module());
        SceneObject old;
        using (var first = HeadlessHost.Start())
        {
            old = new SceneObject("old");
            Time.TimeScale = 3;
            Application.IsPlaying = false;
            first.RunFrames(2);
        }

        // The counter is static and outlives a host, so the check is relative to this value.
        var installs = Module.Installs;
        using var host = HeadlessHost.Start();
        Assert.Equal(installs + 1, Module.Installs);
        Assert.False(old.IsAlive());
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Application.IsPlaying);
        Assert.Equal(0, Time.FrameCount);
        Assert.Single(EngineModules.Registered, m => m is Module);
        host.RunFrames(3);
        // The headless host never renders.
        Assert.Equal(0, Module.Renders);
    }

    [Fact]
    public void RunHelpersCountFramesAndStopOnQuit()
    {
        using var host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.1f });
        host.RunSeconds(1f);
        Assert.Equal(10, Time.FrameCount);
        // Five frames satisfy this (10 to 15); the next call uses up its limit of 4, giving 19.
        Assert.True(host.RunUntil(() => Time.FrameCount == 15, 10));
        Assert.False(host.RunUntil(() => false, 4));
        Assert.Equal(19, Time.FrameCount);

        Application.Quit();
        host.RunFrames(5);
        Assert.Equal(19, Time.FrameCount);
    }
}
