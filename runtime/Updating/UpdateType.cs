namespace TalmorExtra;

/// <summary>Update kinds of the dispatcher, as flags; -1 stands for all. Scene data stores the numbers.</summary>
[Flags]
public enum UpdateType
{
    /// <summary>Each frame.</summary>
    Normal = 1,

    /// <summary>After each frame.</summary>
    Late = 2,

    /// <summary>Each physics step.</summary>
    Fixed = 4,
}
