namespace TalmorExtra;

/// <summary>Reads and writes the name identifier (<see cref="NameIDAttribute"/>) of objects of one type.</summary>
public abstract class NameIDImplementation : IdentifierImplementation
{
}
