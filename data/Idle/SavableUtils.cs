namespace TalmorExtra.Idle;

/// <summary>Saves and loads a savable and its companions through one file.</summary>
public static class SavableUtils
{
    /// <summary>
    /// Writes the file anew with one record per object of <see cref="ISaveable.AllSavables"/> that gives one, under
    /// its key (a later object with the same key replaces the earlier record). False when the store could not write.
    /// </summary>
    public static bool Save(DataSaver<DataObject> store, ISaveable savable)
    {
        var bag = new DataObject();
        foreach (var s in savable.AllSavables)
        {
            if (s.GetSaveData() is { } record && s.SaveKey is { } key)
            {
                bag.SetObject(key, record);
            }
        }

        return store.SaveData(bag);
    }

    /// <summary>Reads the file; when there is one, hands each object its record (or null when the file holds none for its key).</summary>
    public static void Load(DataSaver<DataObject> store, ISaveable savable)
    {
        if (store.LoadData() is not { } bag)
        {
            return;
        }

        foreach (var s in savable.AllSavables)
        {
            s.LoadFromSaveData(s.SaveKey is { } key ? bag.GetObject<ISaveableData?>(key, null) : null);
        }
    }

    /// <summary>The error line for a record that is missing or of the wrong type.</summary>
    internal static void LogMismatch(object owner, ISaveableData? data, Type expected)
        => Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Loading {0} mismatch data type: data {1} >< type {2}", owner, data?.ToString() ?? string.Empty, expected));
}
