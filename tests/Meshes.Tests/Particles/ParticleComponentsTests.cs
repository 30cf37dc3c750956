/*
 * Checks the components that watch particle systems: ParticlesWrapper, which drives and reports on
 * one system, and MultipleParticlesListener, which reports on several, either one by one or as a
 * group. The tests build systems with known durations, lifetimes and rates, subscribe to the
 * events, and let the host run a stretch of simulated time. Frames last 0.02 s, so the number and
 * order of reports can be worked out beforehand. Components that read their settings on being
 * enabled are set up on an inactive object or switched off and on again.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace TalmorExtra.Tests.Particles;

public sealed class ParticleComponentsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object stays inactive while the component is set up, so the system first becomes active
    /// with its final settings and plays only when a test asks. The default rate of 50 a second
    /// gives one birth per 0.02 s frame.
    /// </summary>
    private static ParticleSystem System(string name, float duration = 0.2f, float lifetime = 0.3f, float rate = 50f, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent);
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Duration = duration;
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.StartLifetime = new ParticleRange(lifetime);
        ps.EmissionRate = rate;
        obj.SetActive(true);
        return ps;
    }

    [Fact]
    public void EmissionIsReportedAtMostOnceAFrameForTheNewestParticle()
    {
        var ps = System("ps", duration: 1f, lifetime: 2f, rate: 150f); // three births a frame
        var wrapper = ps.SceneObject.AddComponent<ParticlesWrapper>();
        wrapper.ps = ps;
        var reports = new List<(long Frame, Particle P)>();
        wrapper.OnEmit((s, p) => reports.Add((Time.FrameCount, p)));
        wrapper.Play();
        host.RunSeconds(0.5f);

        // 0.5 s at 150 a second is about 75 births, and none has died yet because they live for 2
        // s.
        Assert.InRange(ps.ParticleCount, 70, 80);
        // 0.5 s is about 25 frames, so three births a frame still give one report a frame.
        Assert.InRange(reports.Count, 23, 26);
        Assert.Equal(reports.Count, reports.Select(r => r.Frame).Distinct().Count());
        // A particle no older than one frame has lost at most 0.02 s of its lifetime; the rest is
        // rounding slack.
        Assert.All(reports, r => Assert.True(r.P.remainingLifetime >= r.P.startLifetime - 0.02f - 1e-4f));

        // Once the system stops emitting the watch ends.
        wrapper.PlayOrStopEmit(false);
        int before = reports.Count;
        host.RunSeconds(0.2f);
        Assert.Equal(before, reports.Count);
    }

    [Fact]
    public void StoppingEmissionReportsTheStopFirstAndTheCompletionWhenTheLastParticleDies()
    {
        var ps = System("ps", duration: 5f, lifetime: 0.3f);
        var wrapper = ps.SceneObject.AddComponent<ParticlesWrapper>();
        wrapper.ps = ps;
        var heard = new List<string>();
        wrapper.onStop.AddListener(_ => heard.Add($"stop {ps.ParticleCount > 0}"));
        wrapper.onComplete.AddListener(_ => heard.Add($"complete {ps.ParticleCount}"));
        wrapper.autoEvents = true;
        // The wrapper was added to an active object before autoEvents was set, so it is switched
        // off and on to be enabled with the flag in place.
        wrapper.Enabled = false;
        wrapper.Enabled = true;
        wrapper.Play();
        host.RunSeconds(0.2f);
        Assert.Empty(heard);

        wrapper.PlayOrStopEmit(false);
        // Two frames are 0.04 s, far less than the 0.3 s lifetime, so particles are still alive
        // when the stop is reported.
        host.Step();
        host.Step();
        Assert.Equal(["stop True"], heard);
        host.RunSeconds(0.5f);
        Assert.Equal(["stop True", "complete 0"], heard);
    }

    [Fact]
    public void PauseAndClearActOnTheSystemAlone()
    {
        var ps = System("ps", duration: 5f);
        var child = System("child", duration: 5f, parent: ps.Transform);
        var wrapper = ps.SceneObject.AddComponent<ParticlesWrapper>();
        wrapper.ps = ps;
        wrapper.Play();
        host.RunSeconds(0.1f);
        // Only the parent was played through the wrapper, yet the child runs too: playing reaches
        // child systems, while the pause and clear below do not.
        Assert.True(child.IsPlaying);

        wrapper.PlayOrPause(false);
        Assert.True(ps.IsPaused && !child.IsPaused);
        wrapper.PlayOrClear(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(child.ParticleCount > 0);
    }

    [Fact]
    public void AListenerReportsEachSystemAsItFinishesOrTheGroupOnceAfterTheLast()
    {
        var root = new SceneObject("fx");
        root.SetActive(false);
        // Each system ends after its duration plus the 0.1 s lifetime, at about 0.2, 0.4 and 0.6
        // s, which fixes the order of the reports and fits in the one second run.
        var systems = new[] { 0.1f, 0.3f, 0.5f }.Select((d, i) => System("ps" + i, duration: d, lifetime: 0.1f, parent: root.Transform)).ToArray();
        var each = root.AddComponent<MultipleParticlesListener>();
        each.autoSearchWhenEnabled = true;
        var group = root.AddComponent<MultipleParticlesListener>();
        group.particles = systems;
        group.grouped = true;
        var heard = new List<string>();
        each.onComplete.AddListener(s => heard.Add("each " + s!.SceneObject.Name));
        // A group report names no single system, so its argument is null.
        group.onComplete.AddListener(s => heard.Add("group " + (s is null ? "none" : s.SceneObject.Name)));
        group.onStop.AddListener(_ => heard.Add("group stop"));
        root.SetActive(true);
        foreach (var s in systems) s.Play();
        host.RunSeconds(1f);

        Assert.Equal(["each ps0", "each ps1", "each ps2", "group none"], heard.Where(h => !h.Contains("stop")));
        Assert.Single(heard, "group stop");
    }

    [Fact]
    public void SearchingKeepsRootSystemsOnlyAndOnceWhenAsked()
    {
        var root = new SceneObject("fx");
        root.SetActive(false);
        var parent = System("parent", parent: root.Transform);
        System("child a", parent: parent.Transform);
        System("child b", parent: parent.Transform);
        var sibling = System("sibling", parent: root.Transform);
        var listener = root.AddComponent<MultipleParticlesListener>();
        listener.autoSearchWhenEnabled = true;
        listener.autoSearchOnce = true;
        root.SetActive(true);
        // The two children sit below another particle system, so they are not roots and are left
        // out.
        Assert.Equal([parent, sibling], listener.particles);

        // This one would count as a root, so its absence after the listener is enabled again shows
        // that the search was not repeated.
        System("late", parent: root.Transform);
        listener.Enabled = false;
        listener.Enabled = true;
        Assert.Equal([parent, sibling], listener.particles);

        listener.autoSearchOnlyRoots = false;
        // A direct call searches again in spite of autoSearchOnce, and finds parent, its two
        // children, sibling and late.
        listener.AutoSearch();
        Assert.Equal(5, listener.particles!.Length);
    }

    [Fact]
    public void DeactivatingTheListenersObjectDropsItsPendingReports()
    {
        var ps = System("ps", duration: 0.2f, lifetime: 0.1f);
        // The listener lives on an object of its own, so deactivating it leaves the particle
        // system running to its end.
        var holder = new SceneObject("listener");
        holder.SetActive(false);
        var listener = holder.AddComponent<MultipleParticlesListener>();
        listener.particles = [ps];
        int heard = 0;
        listener.onComplete.AddListener(_ => heard++);
        holder.SetActive(true);
        ps.Play();
        // At 0.1 s the system is still emitting; it would finish at about 0.3 s, well inside the
        // second run.
        host.RunSeconds(0.1f);
        holder.SetActive(false);
        host.RunSeconds(1f);
        Assert.Equal(0, heard);
    }
}
