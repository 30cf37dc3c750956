namespace TalmorExtra.Idle;

/// <summary>A level-able woken by a manager, whose level is saved in the manager's file.</summary>
/// <typeparam name="TManager">The owner that wakes it.</typeparam>
public abstract class ALevelable<TManager> : ALevelable, IStandardDataObject<TManager>
{
    // Each closed record type is named in save files; a subclass with a derived record registers that one itself.
    static ALevelable() => SaveRecordTypes.Register<PersistentData>();

    /// <summary>The owner, set at wake-up.</summary>
    public TManager? Manager { get; set; }

    /// <inheritdoc />
    public virtual string? SaveKey => guid;

    /// <inheritdoc />
    public virtual IEnumerable<ISaveable> AllSavables => [this];

    /// <inheritdoc />
    public virtual void WakeUp(TManager caller) => Manager = caller;

    /// <inheritdoc />
    public virtual void Begin()
    {
    }

    /// <inheritdoc />
    public virtual void End()
    {
    }

    /// <inheritdoc />
    public virtual ISaveableData? GetSaveData() => SaveRecord(CreateNewData(), WriteSaveData);

    /// <summary>Takes the saved level as it stands (like <see cref="ALevelable.Level"/>, not clamped), notifying when it differs.</summary>
    public virtual void LoadFromSaveData(ISaveableData? o) => LoadRecord<PersistentData>(o, data => Level = data.level);

    /// <summary>A new, empty record; a subclass may return a derived one.</summary>
    public virtual PersistentData CreateNewData() => new();

    /// <summary>Writes the state into <paramref name="data"/>.</summary>
    public virtual void WriteSaveData(PersistentData data) => data.level = Level;

    /// <summary>A level-able's save record.</summary>
    [Serializable]
    public class PersistentData : ISaveableData
    {
        /// <summary>The level.</summary>
        public int level;
    }
}
