namespace Engine;

/// <summary>Resumes a routine after the next physics step's callbacks and simulation; a frame without a step waits on.</summary>
public sealed class WaitForFixedUpdate
{
}
