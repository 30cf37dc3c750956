using Engine;
using Engine.Assets;
using TalmorExtra.DataArchitecture;

namespace TalmorExtra.Idle;

/// <summary>
/// The idle economy's root: a list of worlds, the universe-wide diamonds and the current world. A game calls
/// <see cref="Initialize"/> once (wake, load saves, begin), <see cref="SwitchWorld"/> to move, <see cref="Save"/> for a
/// save point and <see cref="Terminate"/> at the end, which saves and leaves the current world.
/// </summary>
public class Universe : DataAsset, IStandardDataObject<Universe>
{
    private static readonly WorldLocal<Running> Slot = new(static () => new Running());

    /// <summary>The universe's save file.</summary>
    public string saveName = "universe.dat";

    /// <summary>The worlds, in the order their index is saved by.</summary>
    public List<World> worlds = [];

#pragma warning disable IDE1006 // fixed interface: the framework's documented field name
    private DataSaver<DataObject>? _dataSaver;
#pragma warning restore IDE1006

    // The record must be readable back before the first file is: save files name it in their type marks.
    static Universe() => SaveRecordTypes.Register<PersistentData>();

    /// <summary>Called with the new current world (possibly null) after every switch and at begin.</summary>
    public static Action<World?>? OnWorldChanged
    {
        get => Slot.Value.OnWorldChanged;
        set => Slot.Value.OnWorldChanged = value;
    }

    /// <summary>The running universe: set at wake-up, cleared when it ends.</summary>
    public static Universe? Active
    {
        get => Slot.Value.Active;
        set => Slot.Value.Active = value;
    }

    /// <summary>Set by <see cref="Initialize"/>, cleared by <see cref="Terminate"/>.</summary>
    public bool HasInit { get; set; }

    /// <summary>The diamonds, created at wake-up.</summary>
    public CurrencyValue Diamond { get; set; } = new();

    /// <summary>The current world.</summary>
    public World? CurrentWorld { get; set; }

    /// <summary>The universe's file store, made on first use.</summary>
    public DataSaver<DataObject> DataSaver => _dataSaver ??= new DataSaver<DataObject>(saveName);

    /// <inheritdoc />
    public virtual string SaveKey => "universe";

    /// <inheritdoc />
    public virtual IEnumerable<ISaveable> AllSavables => [this];

    /// <summary>Wakes the universe and its worlds, loads their saves and begins; does nothing when already initialised.</summary>
    public void Initialize()
    {
        if (HasInit)
        {
            return;
        }

        ParameterPackLookupHelper.BeginGroupLog();
        WakeUp(this);
        ParameterPackLookupHelper.EndGroupLog();
        ReportSharedSaveFiles();
        Load();
        Begin();
        HasInit = true;
    }

    /// <summary>Becomes <see cref="Active"/>, makes fresh diamonds that publish on the event bus and wakes every world.</summary>
    public virtual void WakeUp(Universe caller)
    {
        Active = this;
        var diamond = new CurrencyValue();
        diamond.OnValueChanged += () => EventDispatcher.Instance.Dispatch(EventNames.DiamondChanged, diamond.Value);
        diamond.OnDisplayValueChanged += () => EventDispatcher.Instance.Dispatch(EventNames.DiamondDisplayChanged, diamond.DisplayValue);
        Diamond = diamond;
        foreach (var world in worlds)
        {
            world.WakeUp(this);
        }
    }

    /// <summary>Reads the universe's file, then each world's.</summary>
    public void Load()
    {
        SavableUtils.Load(DataSaver, this);
        foreach (var world in worlds)
        {
            SavableUtils.Load(world.DataSaver, world);
        }
    }

    /// <summary>Begins every world, then activates and announces the current one.</summary>
    public virtual void Begin()
    {
        foreach (var world in worlds)
        {
            world.Begin();
        }

        if (CurrentWorld.IsAlive())
        {
            CurrentWorld!.Activate();
            OnWorldChanged?.Invoke(CurrentWorld);
        }
    }

    /// <summary>Writes the universe's file and the current world's (every world's with <paramref name="allWorld"/>); false when a file could not be written.</summary>
    public bool Save(bool allWorld)
    {
        var saved = SavableUtils.Save(DataSaver, this);
        foreach (var world in worlds)
        {
            if (allWorld || ReferenceEquals(world, CurrentWorld))
            {
                saved &= SavableUtils.Save(world.DataSaver, world);
            }
        }

        return saved;
    }

    /// <summary>Leaves (saves) the current world, makes <paramref name="w"/> current and announces it, also when it is null.</summary>
    public void SwitchWorld(World? w)
    {
        if (CurrentWorld.IsAlive())
        {
            CurrentWorld!.Deactivate();
        }

        CurrentWorld = w;
        if (w.IsAlive())
        {
            w!.Activate();
        }

        OnWorldChanged?.Invoke(CurrentWorld);
    }

    /// <summary>Clears <see cref="HasInit"/> and ends the universe.</summary>
    public void Terminate()
    {
        HasInit = false;
        End();
    }

    /// <summary>Leaves the current world, ends every world and stops being <see cref="Active"/>.</summary>
    public virtual void End()
    {
        SwitchWorld(null);
        foreach (var world in worlds)
        {
            world.End();
        }

        if (ReferenceEquals(Active, this))
        {
            Active = null;
        }
    }

    /// <inheritdoc />
    public virtual ISaveableData? GetSaveData() => new PersistentData
    {
        diamond = Diamond.Value,
        worldIndex = CurrentWorld is null ? -1 : worlds.IndexOf(CurrentWorld),
    };

    /// <inheritdoc />
    public virtual void LoadFromSaveData(ISaveableData? o)
    {
        if (o is not PersistentData data)
        {
            SavableUtils.LogMismatch(this, o, typeof(PersistentData));
            return;
        }

        Diamond.Value = data.diamond;
        if (worlds.Count > 0 && worlds.GetClamped(data.worldIndex) is { } world && world.IsAlive())
        {
            // Silently: Begin activates and announces it.
            CurrentWorld = world;
        }
    }

    // Worlds left at the same file name overwrite each other's record on every save; the format allows it, so it is
    // reported rather than refused.
    private void ReportSharedSaveFiles()
    {
        var owners = new Dictionary<string, List<string>>(StringComparer.Ordinal) { [saveName ?? string.Empty] = [$"universe {Name}"] };
        foreach (var world in worlds)
        {
            var key = world.saveName ?? string.Empty;
            if (!owners.TryGetValue(key, out var list))
            {
                owners[key] = list = [];
            }

            list.Add($"world {world.Name} ({world.guid})");
        }

        foreach (var (file, list) in owners)
        {
            if (list.Count > 1)
            {
                Log.Error($"Idle save file \"{file}\" is shared by {string.Join(", ", list)}; each save replaces the others' records", this);
            }
        }
    }

    private sealed class Running
    {
        public Universe? Active;
        public Action<World?>? OnWorldChanged;
    }

    /// <summary>The universe's save record.</summary>
    [Serializable]
    public class PersistentData : ISaveableData
    {
        /// <summary>The diamonds.</summary>
        public double diamond;

        /// <summary>The current world's position in the list; -1 for none.</summary>
        public int worldIndex;
    }
}
