namespace Engine;

/// <summary>
/// Waits for a <see cref="System.Threading.Tasks.Task"/> that runs elsewhere; the routine resumes on the main thread
/// in the routine phase after the task has finished (faulted and cancelled tasks count as finished).
/// </summary>
public sealed class WaitForTask(Task task) : CustomYieldInstruction
{
    /// <summary>The task waited for; read its result or exception after the wait.</summary>
    public Task Task { get; } = task;

    /// <inheritdoc />
    public override bool KeepWaiting => !Task.IsCompleted;
}
