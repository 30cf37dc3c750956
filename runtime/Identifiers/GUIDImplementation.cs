namespace TalmorExtra;

/// <summary>Reads and writes the identifier (<see cref="GUIDAttribute"/>) of objects of one type.</summary>
public abstract class GUIDImplementation : IdentifierImplementation
{
}
