namespace TalmorExtra.DataArchitecture;

/// <summary>An injector that copies one member path's value, converted, into another.</summary>
public interface IReflectionInjector : IInjector
{
    ReflectionTarget Source { get; }

    ReflectionTarget Dest { get; }

    Converter Converter { get; }
}
