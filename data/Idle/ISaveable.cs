namespace TalmorExtra.Idle;

/// <summary>Something whose state goes into a save file as one record under its key.</summary>
public interface ISaveable
{
    /// <summary>The key of the object's record in its save file.</summary>
    string? SaveKey { get; }

    /// <summary>The objects written into and read from the same file, this one included.</summary>
    IEnumerable<ISaveable> AllSavables { get; }

    /// <summary>A new record of the current state, or null to leave the object out of the file.</summary>
    ISaveableData? GetSaveData();

    /// <summary>Takes the state from <paramref name="o"/>, the record found under the key (null when there was none).</summary>
    void LoadFromSaveData(ISaveableData? o);
}
