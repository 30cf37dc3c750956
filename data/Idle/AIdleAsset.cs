using Engine.Assets;

namespace TalmorExtra.Idle;

/// <summary>
/// What a level-able and a power-up share: the identifier their generic forms save under, and those forms' handling
/// of their save record, so both make, write and read back a record by one rule.
/// </summary>
public abstract class AIdleAsset : DataAsset
{
    /// <summary>The identifier, also the save key of the generic form.</summary>
    public string? guid;

    /// <summary>A generic form's save record: <paramref name="record"/>, once <paramref name="write"/> has filled it.</summary>
    private protected static TData SaveRecord<TData>(TData record, Action<TData> write)
        where TData : ISaveableData
    {
        write(record);
        return record;
    }

    /// <summary>
    /// Hands <paramref name="o"/> to <paramref name="read"/> when it is the form's own kind of record; anything else
    /// (no record included) is reported and leaves the asset as it is.
    /// </summary>
    private protected void LoadRecord<TData>(ISaveableData? o, Action<TData> read)
        where TData : ISaveableData
    {
        if (o is TData data)
        {
            read(data);
        }
        else
        {
            SavableUtils.LogMismatch(this, o, typeof(TData));
        }
    }
}
