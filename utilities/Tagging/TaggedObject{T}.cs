namespace TalmorExtra;

/// <summary>A <see cref="TaggedObject"/> carrying a payload of type <typeparamref name="T"/>.</summary>
[Serializable]
public class TaggedObject<T> : TaggedObject
{
    /// <summary>The payload.</summary>
    public T? obj;
}
