namespace TalmorExtra.DataArchitecture;

/// <summary>Marker shared by every value holder.</summary>
public interface IValue
{
}
