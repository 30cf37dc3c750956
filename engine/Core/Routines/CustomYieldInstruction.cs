namespace Engine;

/// <summary>
/// A wait that a routine yields and the engine polls: once when yielded (so a wait that is already over lets the
/// routine go on at once, in the same step), then once per frame in the routine phase until <see cref="KeepWaiting"/>
/// answers false.
/// </summary>
public abstract class CustomYieldInstruction
{
    /// <summary>True while the routine should keep waiting. Polled on the main thread.</summary>
    public abstract bool KeepWaiting { get; }
}
