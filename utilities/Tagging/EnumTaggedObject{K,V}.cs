namespace TalmorExtra;

/// <summary>An <see cref="EnumTaggedObject"/> with a typed tag (usually an enumeration) and a payload.</summary>
[Serializable]
public class EnumTaggedObject<K, V> : EnumTaggedObject
    where K : IComparable
{
    /// <summary>The tag this object sorts by.</summary>
    public K? tag;

    /// <summary>The payload.</summary>
    public V? obj;

#pragma warning disable IDE1006 // Same name as the base member it overrides.
    /// <summary>Reads <see cref="tag"/>; a value that is not a <typeparamref name="K"/> is ignored on write.</summary>
    public override IComparable? tagValue
    {
        get => tag;
        set
        {
            if (value is K k)
                tag = k;
        }
    }
#pragma warning restore IDE1006
}
