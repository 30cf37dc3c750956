namespace Engine.Platform;

/// <summary>Where a progression (a level) stands.</summary>
public enum ProgressionStatus
{
    Start,
    Fail,
    Complete,
}
