namespace TalmorExtra;

/// <summary>Where a component lookup searches from the caller's object; any other value means <see cref="Self"/>.</summary>
public enum GetDir
{
    /// <summary>The object itself.</summary>
    Self = 0,

    /// <summary>The object, then its descendants.</summary>
    Child = 1,

    /// <summary>The object, then its ancestors.</summary>
    Parent = 2,
}
