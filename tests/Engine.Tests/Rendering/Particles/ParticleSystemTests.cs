/*
 * Tests the particle system's playback states, emission, motion, hierarchy calls and reuse of
 * memory. MakeSystem builds a configured system with a fixed seed and no continuous emission, so
 * particles come only from what a test asks for. Time moves forward through the host's steps or
 * through Simulate, and results are read by count or by copying particles into a caller's buffer
 * with GetParticles. The lifetime is one second unless a test changes it, and many of the waits
 * are chosen around that figure.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Configures the system while its object is inactive, then activates it, so that a system that
    /// plays on enable starts with all its settings in place. The setup callback runs after the
    /// defaults and can therefore override them, as the twin test does with the seed.
    /// </summary>
    private static ParticleSystem MakeSystem(string name = "fx", Action<ParticleSystem>? setup = null)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RandomSeed = 1234;
        ps.EmissionRate = 0f;
        ps.StartLifetime = 1f;
        setup?.Invoke(ps);
        obj.SetActive(true);
        return ps;
    }

    [Fact]
    public void PlaysOnEnableWithARendererAndEmitsBurstsAndRate()
    {
        var ps = MakeSystem(setup: p =>
        {
            // The second burst has two cycles 0.1 s apart, so it fires at 0.5 s and again at 0.6
            // s.
            p.SetBursts(new ParticleBurst(0f, 7), new ParticleBurst(0.5f, 3, cycles: 2, interval: 0.1f));
            p.EmissionRate = 10f;
            p.StartLifetime = 10f;
            p.Duration = 2f;
            p.Looping = false;
        });
        Assert.NotNull(ps.GetComponent<ParticleSystemRenderer>());
        Assert.True(ps.IsPlaying);
        host.RunSeconds(1f);
        // 7 at the start, 3 at 0.5 s and 3 at 0.6 s, and 10 per second over one second.
        Assert.InRange(ps.ParticleCount, 7 + 6 + 9, 7 + 6 + 10);
    }

    // A destroyed system's particle array goes to the next system made, larger than a new one's if it grew. The next
    // system starts empty, has the array to itself and plays as a twin made with a new array.
    [Fact]
    public void ASystemMadeAfterOneWasDestroyedStartsEmptyAndPlaysAsANewOne()
    {
        var gone = MakeSystem("gone");
        // Enough particles are emitted for leftovers to be noticed if the next system didn't start
        // empty.
        gone.Emit(40);
        EngineObject.DestroyImmediate(gone.SceneObject);

        var next = MakeSystem("next");
        var other = MakeSystem("other", p => p.RandomSeed = 99);
        var twin = MakeSystem("twin");
        Assert.Equal(0, next.ParticleCount);
        Assert.Equal(0, next.GetParticles(new Particle[64]));
        foreach (var system in new[] { next, other, twin })
        {
            system.Emit(20);
        }

        host.RunSeconds(0.25f);
        var particles = new[] { new Particle[64], new Particle[64], new Particle[64] };
        Assert.Equal(20, next.GetParticles(particles[0]));
        Assert.Equal(20, other.GetParticles(particles[1]));
        Assert.Equal(20, twin.GetParticles(particles[2]));
        // Both systems use seed 1234 and took the same emit and steps, so their particles must
        // match value for value, including the unused tail of the buffers. The system with seed 99
        // shows that the comparison can tell runs apart.
        Assert.Equal(particles[2], particles[0]);
        Assert.NotEqual(particles[1][0], particles[0][0]);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeOldestFirstInTheBuffer()
    {
        var ps = MakeSystem();
        ps.Emit(2);
        host.RunSeconds(0.5f);
        ps.Emit(1);
        var buffer = new Particle[8];
        Assert.Equal(3, ps.GetParticles(buffer));
        // The first two particles have about 0.5 s left and the third about 1 s, so the oldest
        // come first.
        Assert.True(buffer[0].remainingLifetime < buffer[2].remainingLifetime);
        // Two particles from one Emit call still get different random values.
        Assert.NotEqual(buffer[0], buffer[1]);
        // The first pair is now about 1.1 s old and dead, while the later particle is about 0.6 s
        // old and survives.
        host.RunSeconds(0.6f);
        Assert.Equal(1, ps.ParticleCount);
    }

    [Fact]
    public void StopReportsStoppedAtOnceWhileParticlesFinish()
    {
        var ps = MakeSystem();
        ps.Emit(3);
        ps.Stop();
        Assert.True(ps.IsStopped);
        Assert.False(ps.IsEmitting);
        // Stopping ends emission only; the system stays alive until its particles run out, which
        // the 1.1 s wait below covers.
        Assert.True(ps.IsAlive());
        host.RunSeconds(1.1f);
        Assert.False(ps.IsAlive());

        ps.Play();
        ps.Emit(3);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void FinishedNonLoopingSystemDeactivatesItsObjectOnceItsLastParticleDies()
    {
        int stops = 0;
        var ps = MakeSystem(setup: p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.SetBursts(new ParticleBurst(0f, 5));
            p.StopAction = ParticleStopAction.Disable;
        });
        ps.Stopped += _ => stops++;
        // At 0.5 s the 0.2 s duration is over, so the system has stopped, but its burst particles
        // live until about 1 s. The second wait takes the time to 1.1 s, past their death, when
        // the stop action may switch the object off.
        host.RunSeconds(0.5f);
        Assert.True(ps.IsStopped);
        Assert.True(ps.SceneObject.ActiveSelf); // particles still alive
        host.RunSeconds(0.6f);
        Assert.False(ps.SceneObject.ActiveSelf);
        // The handler must run once for the whole run, not once for the end of emission and again
        // for the last particle.
        Assert.Equal(1, stops);

        // A pooled effect plays again when reactivated.
        ps.SceneObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        // The burst at time 0 needs a step to fire; playing alone doesn't emit it.
        host.Step();
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void PauseFreezesAndPlayResumes()
    {
        // A start speed is needed so that a moving particle and a frozen one can be told apart.
        var ps = MakeSystem(setup: p => p.StartSpeed = 1f);
        ps.Emit(1);
        ps.Pause();
        Assert.True(ps.IsPaused);
        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        var before = buffer[0].position;
        // Ten frames pass while paused, and the position must be exactly equal, not just close.
        host.RunFrames(10);
        ps.GetParticles(buffer);
        Assert.Equal(before, buffer[0].position);
        ps.Play();
        host.Step();
        ps.GetParticles(buffer);
        Assert.NotEqual(before, buffer[0].position);
    }

    [Fact]
    public void GravityAndWorldSpaceShapeTheMotion()
    {
        var ps = MakeSystem(setup: p =>
        {
            // With no shape the particle starts at the object's position and flies along its
            // forward axis, so the expected numbers can be worked out directly.
            p.Shape = ParticleShapeType.None;
            p.StartSpeed = 2f;
            p.GravityModifier = 1f;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        ps.Transform.Position = new Vector3(10, 0, 0);
        ps.Emit(1);
        ps.Transform.Position = new Vector3(50, 0, 0); // world-space particles stay behind
        // Advances the system by half a second without host frames. At speed 2 the particle
        // travels 1 unit along z, and gravity brings its vertical velocity to -9.81 * 0.5 =
        // -4.905.
        ps.Simulate(0.5f);
        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        Assert.Equal(10f, buffer[0].position.x, 3);
        Assert.Equal(1f, buffer[0].position.z, 3);
        Assert.Equal(-9.81f * 0.5f, buffer[0].velocity.y, 3);
    }

    [Theory]
    [InlineData(ParticleShapeType.Sphere)]
    [InlineData(ParticleShapeType.Cone)]
    public void ShapesKeepParticlesInsideTheirVolumeAndAngle(ParticleShapeType shape)
    {
        var ps = MakeSystem(setup: p =>
        {
            p.Shape = shape;
            p.ShapeRadius = 2f;
            p.ShapeAngle = 30f;
            p.StartSpeed = 1f;
            p.MaxParticles = 200;
        });
        ps.Emit(300);
        // Emit asked for 300, but the limit of 200 holds, and the buffer is sized to match so the
        // loop sees live particles only.
        Assert.Equal(200, ps.ParticleCount);
        var buffer = new Particle[200];
        ps.GetParticles(buffer);
        foreach (var p in buffer)
        {
            Assert.True(p.position.Magnitude <= 2.0001f);
            if (shape == ParticleShapeType.Cone)
            {
                // A cone emits from a flat disc at z = 0, so only the velocity spreads, by no more
                // than the shape's angle from forward. The small excess allowed is for rounding.
                Assert.Equal(0f, p.position.z, 4);
                Assert.True(Vector3.Angle(Vector3.Forward, p.velocity) <= 30.01f);
            }
        }
    }

    [Fact]
    public void PlayAndStopReachChildSystems()
    {
        // Neither system plays by itself, so the child can only be playing because the parent's
        // Play reached it.
        var parent = MakeSystem("parent", p => p.PlayOnAwake = false);
        var child = MakeSystem("child", p => p.PlayOnAwake = false);
        child.Transform.SetParent(parent.Transform);
        parent.Play();
        Assert.True(child.IsPlaying);
        child.Emit(1);
        parent.Stop(withChildren: false);
        Assert.True(parent.IsAlive()); // the child's particle keeps the hierarchy alive
        Assert.False(parent.IsAlive(withChildren: false));
        // Clear reaches the child too, removing the particle that kept the hierarchy alive.
        parent.Clear();
        parent.Stop();
        Assert.False(parent.IsAlive());
    }

    // A pickup's effect, the last pickups' gone: a copy made inactive and switched on in play bursts at once, and the
    // calls that reach the systems below it (play, pause, stop, clear, alive) allocate nothing. A call made from a
    // Stopped handler in the middle of such a call leaves the outer one reaching every system.
    [Fact]
    public void AnEffectCopySwitchedOnInPlayBurstsAndReachesItsChildrenWithoutAllocating()
    {
        var template = MakeSystem("pickup", p =>
        {
            p.SetBursts(new ParticleBurst(0f, 5));
            p.Looping = false;
            p.Duration = 0.5f;
        });
        var spark = MakeSystem("spark", p => p.SetBursts(new ParticleBurst(0f, 2)));
        spark.Transform.SetParent(template.Transform);
        // The template is switched off so that its copies start inactive and their setup is
        // separate from the moment they are switched on.
        template.SceneObject.SetActive(false);
        // Two earlier copies go through the same calls first, so that one-time allocations and any
        // reuse of destroyed systems' memory are settled before measuring.
        for (int i = 0; i < 2; i++)
        {
            var earlier = EngineObject.Instantiate(template.SceneObject);
            earlier.SetActive(true);
            host.RunFrames(2);
            var system = earlier.GetComponent<ParticleSystem>()!;
            system.Pause();
            system.Play();
            system.Stop();
            _ = system.IsAlive();
            EngineObject.Destroy(earlier);
        }

        var copy = EngineObject.Instantiate(template.SceneObject);
        var ps = copy.GetComponent<ParticleSystem>()!;
        host.Step();

        // The counter covers this thread only. Results go into locals and are asserted after the
        // measurement, because the assertions may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        copy.SetActive(true);
        host.Step();
        // The count is the system's own five; the two particles of the child's burst aren't
        // included.
        int burst = ps.ParticleCount;
        bool alive = ps.IsAlive();
        ps.Pause();
        ps.Play();
        ps.Stop();
        ps.Clear();
        bool aliveAfter = ps.IsAlive();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(5, burst);
        Assert.True(alive);
        Assert.False(aliveAfter);
        var childCopy = copy.Transform.GetChild(0).SceneObject.GetComponent<ParticleSystem>()!;
        // The handler is added only now, as it would have restarted the system during the measured
        // Stop above.
        ps.Stopped += _ => ps.Play();
        ps.Play();
        ps.Stop();
        // The handler played both again; the stop then went on to the child.
        Assert.True(ps.IsPlaying);
        Assert.False(childCopy.IsPlaying);
    }
}
