using System.Collections;
using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Runs a designer-set list of waits as its own routine and raises <c>onBegin</c>, <c>onAfterEntry</c> after each
/// entry and <c>onEnd</c>. Scene data binds <see cref="Run()"/>; deactivating the object stops the run.
/// </summary>
public class DelayRunner : Behaviour
{
    /// <summary>The waits, in order.</summary>
    public List<WaitEntry> waits = [];

    /// <summary>The events raised between the waits.</summary>
    public Events events = new();

    /// <summary>Kinds of wait; scene data stores the numbers.</summary>
    public enum Type
    {
        /// <summary>The next frame.</summary>
        NextFrame = 0,

        /// <summary>The end of the frame.</summary>
        EndOfFrame = 10,

        /// <summary>The next physics step.</summary>
        NextFixedUpdate = 20,

        /// <summary><see cref="WaitEntry.frameCount"/> polls of a countdown.</summary>
        FrameCount = 30,

        /// <summary><see cref="WaitEntry.seconds"/> scaled or real seconds.</summary>
        Seconds = 40,
    }

    /// <summary>Starts the run when the object is active in the hierarchy; otherwise nothing.</summary>
    public void Run()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(RunRoutine());
        }
    }

    /// <summary>As <see cref="Run()"/>; the argument lets a one-argument event call it and is ignored.</summary>
    public void Run(object? o) => Run();

    /// <summary>The run: begin, each wait followed by after-entry, end.</summary>
    public IEnumerator RunRoutine()
    {
        events.onBegin?.Invoke();
        foreach (var entry in waits)
        {
            if (entry.Yield(out var toYield))
            {
                yield return toYield;
            }

            events.onAfterEntry?.Invoke();
        }

        events.onEnd?.Invoke();
    }

    /// <summary>One wait of the list.</summary>
    [Serializable]
    public class WaitEntry
    {
        /// <summary>The kind of wait.</summary>
        public Type type = Type.NextFrame;

        /// <summary>Frames for <see cref="Type.FrameCount"/>.</summary>
        public int frameCount = 10;

        /// <summary>Seconds for <see cref="Type.Seconds"/>.</summary>
        public float seconds = 1f;

        /// <summary><see cref="Type.Seconds"/> counts real instead of scaled time.</summary>
        public bool realtime;

        /// <summary>Whether the entry waits, and what to yield for it.</summary>
        public bool Yield(out object? toYield)
        {
            switch (type)
            {
                case Type.NextFrame:
                    toYield = null;
                    return true;
                case Type.EndOfFrame:
                    toYield = new WaitForEndOfFrame();
                    return true;
                case Type.NextFixedUpdate:
                    toYield = new WaitForFixedUpdate();
                    return true;
                case Type.FrameCount:
                    var left = (float)frameCount;
                    toYield = new WaitForCountdown(() => left, v => left = v, static () => 1f);
                    return true;
                case Type.Seconds:
                    toYield = realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
                    return true;
                default:
                    toYield = null;
                    return false;
            }
        }
    }

    /// <summary>The runner's editor-wired events.</summary>
    [Serializable]
    public class Events
    {
        /// <summary>Raised when a run starts.</summary>
        public EngineEvent onBegin = new();

        /// <summary>Raised after each entry.</summary>
        public EngineEvent onAfterEntry = new();

        /// <summary>Raised when a run ends.</summary>
        public EngineEvent onEnd = new();
    }
}
