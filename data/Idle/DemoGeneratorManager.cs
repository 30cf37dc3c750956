using Engine.Assets;

namespace TalmorExtra.Idle;

/// <summary>A sample manager: its generators' records share its save file; it has no record of its own.</summary>
public class DemoGeneratorManager : DataAsset, IStandardDataObject<World>
{
    /// <summary>The identifier and save key.</summary>
    public string? guid;

    /// <summary>The generators.</summary>
    public DemoGenerator[] generators = [];

    /// <summary>The world, set at wake-up.</summary>
    public World? World { get; set; }

    /// <inheritdoc />
    public string? SaveKey => guid;

    /// <summary>The manager, then its generators in order.</summary>
    public IEnumerable<ISaveable> AllSavables => [this, .. generators];

    /// <summary>Takes the world; the generators are not woken.</summary>
    public void WakeUp(World caller) => World = caller;

    /// <inheritdoc />
    public void Begin()
    {
    }

    /// <inheritdoc />
    public void End()
    {
    }

    /// <summary>None: a save holds only the generators' records.</summary>
    public ISaveableData? GetSaveData() => null;

    /// <summary>Nothing to take.</summary>
    public void LoadFromSaveData(ISaveableData? o)
    {
    }
}
