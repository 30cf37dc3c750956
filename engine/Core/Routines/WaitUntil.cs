namespace Engine;

/// <summary>Waits until <c>predicate</c> answers true; tested at the yield and then once per frame.</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    /// <inheritdoc />
    public override bool KeepWaiting => !predicate();
}
