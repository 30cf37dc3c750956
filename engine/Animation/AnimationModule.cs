using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>
/// Hot path: evaluates every enabled animator once per frame, after the per-frame callbacks, routines and tweens and
/// before the after-frame callbacks. Each animator is guarded on its own. Registers itself when the engine loads.
/// </summary>
public sealed class AnimationModule : IEngineModule
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());
    private static readonly Action RunFrame = Run;

    /// <summary>Number of animators evaluated each frame.</summary>
    public static int ActiveCount => Slot.Value.Active.Count;

#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineModules.Register(new AnimationModule());

    /// <inheritdoc />
    public void Install()
    {
        FramePhases.Register(FramePhase.Animate, FrameOrder.Animators, "Animators", RunFrame);
    }

    internal static void Add(Animator animator)
    {
        if (animator.ModuleSlot >= 0)
        {
            return;
        }

        animator.ModuleSlot = Slot.Value.Active.Count;
        Slot.Value.Active.Add(animator);
    }

    internal static void Remove(Animator animator)
    {
        var slot = animator.ModuleSlot;
        if (slot < 0 || slot >= Slot.Value.Active.Count || Slot.Value.Active[slot] != animator)
        {
            return;
        }

        var last = Slot.Value.Active[^1];
        Slot.Value.Active[slot] = last;
        last.ModuleSlot = slot;
        Slot.Value.Active.RemoveAt(Slot.Value.Active.Count - 1);
        animator.ModuleSlot = -1;
    }

    private static void Run()
    {
        // Evaluated over a copy: behaviours and events may enable, disable or destroy animators meanwhile.
        var state = Slot.Value;
        var count = state.Active.Count;
        if (state.Snapshot.Length < count)
        {
            state.Snapshot = new Animator?[Math.Max(count, state.Snapshot.Length * 2)];
        }

        var snapshot = state.Snapshot;
        state.Active.CopyTo(snapshot!);
        for (var i = 0; i < count; i++)
        {
            var animator = snapshot[i]!;
            snapshot[i] = null;
            if (animator.ModuleSlot < 0 || !animator.IsAlive())
            {
                continue;
            }

            try
            {
                animator.EvaluateFrame();
            }
            catch (Exception e)
            {
                Log.Exception(e, animator);
            }
        }
    }

    // The animators of this world; when it ends they leave it, so one kept alive can join the next world's list.
    private sealed class State : IDisposable
    {
        public readonly List<Animator> Active = [];
        public Animator?[] Snapshot = new Animator?[64];

        public void Dispose()
        {
            foreach (var a in Active)
            {
                a.ModuleSlot = -1;
            }

            Active.Clear();
            Array.Clear(Snapshot);
        }
    }
}
