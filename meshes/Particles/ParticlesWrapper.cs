using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Controls one particle system from editor-wired events (play, pause, stop emitting, clear) and reports when it has
/// finished (no live particles left, children included), when it has stopped, and each newly born particle. The
/// watches are routines of this component: they end when it is disabled.
/// </summary>
public class ParticlesWrapper : Behaviour
{
    /// <summary>An editor-wired event with the particle system as argument.</summary>
    [Serializable]
    public class PSEvent : EngineEvent<ParticleSystem>
    {
    }

    public ParticleSystem? ps;

    /// <summary>When enabled, start the completion and stop watches that raise the two events.</summary>
    public bool autoEvents;

    public PSEvent onComplete = new();
    public PSEvent onStop = new();

    [NonSerialized]
    private Particle[] newest = new Particle[1];

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!autoEvents) return;
        OnComplete(s => onComplete.Invoke(s));
        OnStop(s => onStop.Invoke(s));
    }

    public void Play()
    {
        if (EngineObjectExtensions.IsAlive(ps)) ps!.Play(true);
    }

    /// <summary>True plays with children; false pauses the system alone.</summary>
    public void PlayOrPause(bool b)
    {
        if (!EngineObjectExtensions.IsAlive(ps)) return;
        if (b) ps!.Play(true);
        else ps!.Pause(false);
    }

    /// <summary>True plays with children; false stops the system alone from emitting and lets its particles finish.</summary>
    public void PlayOrStopEmit(bool b)
    {
        if (!EngineObjectExtensions.IsAlive(ps)) return;
        if (b) ps!.Play(true);
        else ps!.Stop(false, ParticleStopBehavior.StopEmitting);
    }

    /// <summary>True plays with children; false stops the system alone and clears its particles.</summary>
    public void PlayOrClear(bool b)
    {
        if (!EngineObjectExtensions.IsAlive(ps)) return;
        if (b) ps!.Play(true);
        else ps!.Stop(false, ParticleStopBehavior.StopEmittingAndClear);
    }

    /// <summary>Calls <paramref name="action"/> once with the system when it and its children have no live particles left.</summary>
    public void OnComplete(Action<ParticleSystem>? action) => StartRoutine(Watch(() => !EngineObjectExtensions.IsAlive(ps) || !ps!.IsAlive(true), action));

    /// <summary>Calls <paramref name="action"/> once with the system when it reports stopped.</summary>
    public void OnStop(Action<ParticleSystem>? action) => StartRoutine(Watch(() => !EngineObjectExtensions.IsAlive(ps) || ps!.IsStopped, action));

    // Tested first on the frame after the watch starts, then once per frame.
    private IEnumerator Watch(Func<bool> condition, Action<ParticleSystem>? action)
    {
        var system = ps;
        do
        {
            yield return null;
        }
        while (!condition());
        if (action is not null && EngineObjectExtensions.IsAlive(system)) action(system!);
    }

    /// <summary>
    /// While the system emits, calls <paramref name="action"/> with a particle born this frame: at most one a frame,
    /// the newest, when the count changed and it is not the one reported last. Ends when the system stops emitting.
    /// </summary>
    public void OnEmit(Action<ParticleSystem, Particle>? action)
    {
        if (!EngineObjectExtensions.IsAlive(ps) || action is null) return;
        StartRoutine(EmitWatch(ps!, action));
    }

    private IEnumerator EmitWatch(ParticleSystem system, Action<ParticleSystem, Particle> action)
    {
        while (EngineObjectExtensions.IsAlive(system) && !system.IsEmitting) yield return null;
        var last = default(Particle);
        int count = EngineObjectExtensions.IsAlive(system) ? system.ParticleCount : 0;
        while (EngineObjectExtensions.IsAlive(system) && system.IsEmitting)
        {
            int now = system.ParticleCount;
            if (now != count && now > 0)
            {
                if (newest.Length < now) newest = new Particle[Math.Max(now, newest.Length * 2)];
                int read = system.GetParticles(newest);
                if (read > 0)
                {
                    var p = newest[read - 1];
                    if (p.GetHashCode() != last.GetHashCode() && p.remainingLifetime >= p.startLifetime - Time.DeltaTime)
                    {
                        action(system, p);
                        last = p;
                    }
                }
            }
            count = now;
            yield return null;
        }
    }
}
