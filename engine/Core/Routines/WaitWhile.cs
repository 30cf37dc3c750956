namespace Engine;

/// <summary>Waits while <c>predicate</c> answers true; tested at the yield and then once per frame.</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    /// <inheritdoc />
    public override bool KeepWaiting => predicate();
}
