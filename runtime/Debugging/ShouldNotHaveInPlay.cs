using Engine;

namespace TalmorExtra;

/// <summary>Marks an object that an editor warns about when it is present in play; no behaviour in the game.</summary>
public sealed class ShouldNotHaveInPlay : Behaviour
{
}
