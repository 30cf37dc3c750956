namespace TalmorExtra.DataArchitecture;

/// <summary>Something that moves a value when told.</summary>
public interface IInjector
{
    /// <summary>Moves the value now.</summary>
    void Inject();
}
