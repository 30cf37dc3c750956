using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>
/// Hot path: evaluates every enabled animator once per frame, after the per-frame callbacks, routines and tweens and
/// before the after-frame callbacks. Each animator is guarded on its own. Registers itself when the engine loads.
/// </summary>
public sealed class AnimationModule : IEngineModule
{
    private static readonly List<Animator> Active = [];
    private static readonly Action RunFrame = Run;
    private static readonly Action ResetWorld = Clear;
    private static Animator?[] snapshot = new Animator?[64];

    /// <summary>Number of animators evaluated each frame.</summary>
    public static int ActiveCount => Active.Count;

#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineModules.Register(new AnimationModule());

    /// <inheritdoc />
    public void Install()
    {
        FramePhases.Register(FramePhase.Animate, FrameOrder.Animators, "Animators", RunFrame);
        FramePhases.Register(FramePhase.Reset, FrameOrder.ModuleReset, "Animation", ResetWorld);
    }

    internal static void Add(Animator animator)
    {
        if (animator.ModuleSlot >= 0)
        {
            return;
        }

        animator.ModuleSlot = Active.Count;
        Active.Add(animator);
    }

    internal static void Remove(Animator animator)
    {
        var slot = animator.ModuleSlot;
        if (slot < 0 || slot >= Active.Count || Active[slot] != animator)
        {
            return;
        }

        var last = Active[^1];
        Active[slot] = last;
        last.ModuleSlot = slot;
        Active.RemoveAt(Active.Count - 1);
        animator.ModuleSlot = -1;
    }

    private static void Run()
    {
        // Evaluated over a copy: behaviours and events may enable, disable or destroy animators meanwhile.
        var count = Active.Count;
        if (snapshot.Length < count)
        {
            snapshot = new Animator?[Math.Max(count, snapshot.Length * 2)];
        }

        Active.CopyTo(snapshot!);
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

    private static void Clear()
    {
        foreach (var a in Active)
        {
            a.ModuleSlot = -1;
        }

        Active.Clear();
        Array.Clear(snapshot);
    }
}
