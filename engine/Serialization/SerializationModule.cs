using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>Plugs scene data into the engine at every world start: <c>Instantiate</c> clones through the field model.</summary>
public sealed class SerializationModule : IEngineModule
{
    // The engine registers its own modules when its assembly loads, so hosts need not list them.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineModules.Register(new SerializationModule());

    /// <inheritdoc />
    public void Install() => ObjectCloner.Current = new FieldModelCloner();
}
