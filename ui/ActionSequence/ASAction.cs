namespace TalmorExtra.ActionSequence;

/// <summary>An events-only step: begun, it raises its begin events and finishes in the same call.</summary>
public class ASAction : ActionSequencee
{
    /// <inheritdoc />
    protected override void DoBegin()
    {
    }

    /// <inheritdoc />
    protected override void PostBegin()
    {
        base.PostBegin();
        Finish();
    }

    /// <inheritdoc />
    protected override void DoFinish()
    {
    }

    /// <inheritdoc />
    protected override void DoStop()
    {
    }
}
