namespace Engine;

/// <summary>
/// Event-style joining of the frame phases, for code outside the engine's modules (a component that draws over the
/// frame, a routine at the end of each frame). Each subscription becomes its own guarded handler in
/// <see cref="FramePhases"/> at <see cref="SubscriberOrder"/>, after the engine's own handlers of that phase, and
/// is dropped when the world resets. Modules register with <see cref="FramePhases.Register"/> instead, naming their
/// order. Handlers should be cached delegates: adding one allocates, running it does not.
/// </summary>
public static class EngineHooks
{
    /// <summary>The order event subscriptions get in their phase: after every engine module's handler.</summary>
    public const int SubscriberOrder = 1000;

    /// <summary>Start of each physics step, before FixedUpdate.</summary>
    public static event Action? BeforeFixedStep
    {
        add => Add(FramePhase.FixedStep, value);
        remove => Remove(FramePhase.FixedStep, value);
    }

    /// <summary>Draws over the frame (after 3D, UI and overlays); between the window host's begin and end of drawing.</summary>
    public static event Action? Render
    {
        add => Add(FramePhase.Render, value);
        remove => Remove(FramePhase.Render, value);
    }

    /// <summary>Last thing in a frame, before the frame count goes up.</summary>
    public static event Action? EndOfFrame
    {
        add => Add(FramePhase.EndOfFrame, value);
        remove => Remove(FramePhase.EndOfFrame, value);
    }

    private static void Add(FramePhase phase, Action? handler)
    {
        if (handler is not null)
        {
            FramePhases.Add(phase, SubscriberOrder, NameOf(handler), handler, handler);
        }
    }

    private static void Remove(FramePhase phase, Delegate? handler)
    {
        if (handler is not null)
        {
            FramePhases.Remove(phase, handler);
        }
    }

    // "Owner.Method", or "Owner.Method (lambda)" for a lambda written in Owner.Method.
    private static string NameOf(Delegate handler)
    {
        var method = handler.Method.Name;
        var type = handler.Method.DeclaringType;
        var lambda = method.StartsWith('<');
        if (lambda)
        {
            method = method[1..method.IndexOf('>', StringComparison.Ordinal)] + " (lambda)";
        }

        while (type is { Name: [ '<', .. ] } && type.DeclaringType is { } outer)
        {
            type = outer;
        }

        return $"{type?.Name}.{method}";
    }
}
