namespace Engine;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel
{
    /// <summary>Plain information.</summary>
    Info,

    /// <summary>Something odd that the program survives.</summary>
    Warning,

    /// <summary>Something went wrong.</summary>
    Error,

    /// <summary>An exception was caught and logged.</summary>
    Exception,
}
