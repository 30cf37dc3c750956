namespace Engine.Serialization;

/// <summary>What a persistent call passes to its target method.</summary>
public enum PersistentCallMode
{
    /// <summary>Nothing: the method takes no parameter.</summary>
    Void = 0,
    /// <summary>The event's own argument.</summary>
    Dynamic = 1,
    /// <summary>A fixed argument authored in the data.</summary>
    Constant = 2,
}
