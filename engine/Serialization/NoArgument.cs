namespace Engine.Serialization;

/// <summary>Stands for "no argument" when a zero-argument event runs its persistent calls.</summary>
internal readonly struct NoArgument
{
}
