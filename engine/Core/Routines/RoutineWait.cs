namespace Engine;

/// <summary>What a routine is waiting for.</summary>
internal enum RoutineWait
{
    NextFrame,
    Seconds,
    Custom,
    OtherRoutine,
    EndOfFrame,
    FixedStep,
    Done,
}
