namespace TalmorExtra.Idle;

/// <summary>A power-up woken by a manager, whose state is saved in the manager's file.</summary>
/// <typeparam name="TManager">The owner that wakes it.</typeparam>
public abstract class APowerup<TManager> : APowerup, IStandardDataObject<TManager>
{
    // Each closed record type is named in save files; a subclass with a derived record registers that one itself.
    static APowerup() => SaveRecordTypes.Register<PersistentData>();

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

    /// <summary>Takes the saved state: switched on or off first, then the duration, each notifying when it changes.</summary>
    public virtual void LoadFromSaveData(ISaveableData? o) => LoadRecord<PersistentData>(o, data =>
    {
        IsActive = data.active;
        Duration = data.duration;
    });

    /// <summary>A new, empty record; a subclass may return a derived one.</summary>
    public virtual PersistentData CreateNewData() => new();

    /// <summary>Writes the state into <paramref name="data"/>.</summary>
    public virtual void WriteSaveData(PersistentData data)
    {
        data.active = IsActive;
        data.duration = Duration;
    }

    /// <summary>A power-up's save record.</summary>
    [Serializable]
    public class PersistentData : ISaveableData
    {
        /// <summary>Whether it was on.</summary>
        public bool active;

        /// <summary>The remaining seconds.</summary>
        public float duration;
    }
}
