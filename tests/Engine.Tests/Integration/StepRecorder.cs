using System.Collections;

namespace Engine.Tests.Integration;

/// <summary>Calls <see cref="AfterStep"/> after every physics step once <see cref="Begin"/> ran.</summary>
internal sealed class StepRecorder : Behaviour
{
    public Action? AfterStep;

    /// <summary>Starts recording; routines resume in start order, so this sees what earlier-started ones wrote.</summary>
    public void Begin() => StartRoutine(Record());

    private IEnumerator Record()
    {
        while (true)
        {
            yield return new WaitForFixedUpdate();
            AfterStep?.Invoke();
        }
    }
}
