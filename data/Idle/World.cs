using Engine;
using Engine.Assets;
using TalmorExtra.DataArchitecture;

namespace TalmorExtra.Idle;

/// <summary>
/// One world of the idle economy: its own cash, a live parameter pack built from the world blueprint, and its own save
/// file. Leaving a world (switching away, ending the universe) saves it.
/// </summary>
public class World : DataAsset, IStandardDataObject<Universe>
{
    /// <summary>The world's identifier and save key.</summary>
    public string? guid;

    /// <summary>The world's save file; worlds that keep the same name share one file.</summary>
    public string saveName = "worldX.dat";

    /// <summary>An editor-visible picker; the world does not read it.</summary>
    public WorldParameterPicker parameterPicker = new();

    /// <summary>Called when the world becomes current.</summary>
    public Action? OnActivated;

    /// <summary>Called when the world stops being current, after it was saved.</summary>
    public Action? OnDeactivated;

#pragma warning disable IDE1006 // fixed interface: the framework's documented field name
    private DataSaver<DataObject>? _dataSaver;
#pragma warning restore IDE1006

    // The record must be readable back before the first file is: save files name it in their type marks.
    static World() => SaveRecordTypes.Register<PersistentData>();

    /// <summary>The owner, set at wake-up.</summary>
    public Universe? Universe { get; set; }

    /// <summary>The world's parameters, built at wake-up; null without a world blueprint.</summary>
    public ParameterPack? Parameters { get; set; }

    /// <summary>The world's cash, created at wake-up.</summary>
    public CurrencyValue Cash { get; set; } = new();

    /// <summary>The world's file store, made on first use.</summary>
    public DataSaver<DataObject> DataSaver => _dataSaver ??= new DataSaver<DataObject>(saveName);

    /// <inheritdoc />
    public virtual string? SaveKey => guid;

    /// <inheritdoc />
    public virtual IEnumerable<ISaveable> AllSavables => [this];

    /// <summary>Takes the owner, builds the pack and a fresh cash amount that publishes its changes on the event bus.</summary>
    public virtual void WakeUp(Universe caller)
    {
        Universe = caller;
        Parameters = null;
        if (ParametersBlueprintManager.Instance?.worldParams is { } blueprint)
        {
            try
            {
                Parameters = blueprint.Create();
            }
            catch (ArgumentException e)
            {
                // A blueprint with a repeated label cannot be built; the world runs without a pack rather than stop the universe.
                Log.Error($"World {Name} has no parameters: {e.Message}", this);
            }
        }

        var cash = new CurrencyValue();
        cash.OnValueChanged += () => EventDispatcher.Instance.Dispatch(EventNames.CashChanged, cash.Value);
        cash.OnDisplayValueChanged += () => EventDispatcher.Instance.Dispatch(EventNames.CashDisplayChanged, cash.DisplayValue);
        Cash = cash;
    }

    /// <inheritdoc />
    public virtual void Begin()
    {
    }

    /// <inheritdoc />
    public virtual void End()
    {
    }

    /// <summary>Reads the world's save file.</summary>
    public void Load() => SavableUtils.Load(DataSaver, this);

    /// <summary>Writes the world's save file; false when it could not be written.</summary>
    public bool Save() => SavableUtils.Save(DataSaver, this);

    /// <summary>Calls <see cref="OnActivated"/>.</summary>
    public void Activate() => OnActivated?.Invoke();

    /// <summary>Saves, then calls <see cref="OnDeactivated"/>.</summary>
    public void Deactivate()
    {
        Save();
        OnDeactivated?.Invoke();
    }

    /// <inheritdoc />
    public virtual ISaveableData? GetSaveData() => new PersistentData { cash = Cash.Value, lastActiveTime = TimeUtils.CurrentTicks };

    /// <inheritdoc />
    public virtual void LoadFromSaveData(ISaveableData? o)
    {
        if (o is PersistentData data)
        {
            Cash.Value = data.cash;
        }
        else
        {
            SavableUtils.LogMismatch(this, o, typeof(PersistentData));
        }
    }

    /// <summary>A world's save record.</summary>
    [Serializable]
    public class PersistentData : ISaveableData
    {
        /// <summary>The world's cash.</summary>
        public double cash;

        /// <summary>UTC ticks when the record was made; written, not read.</summary>
        public long lastActiveTime;
    }
}
