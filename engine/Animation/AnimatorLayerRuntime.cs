namespace Engine.Animation;

/// <summary>Where one layer of one animator stands: its current state, the transition under way and the request waiting for the next evaluation.</summary>
internal sealed class AnimatorLayerRuntime
{
    public const int None = -1;

    public int Current;
    public float CurrentTime;
    public bool CurrentFresh;
    public bool EnterPending;

    public int Next = None;
    public float NextTime;
    public bool NextFresh;
    public float TransitionElapsed;
    public float TransitionDuration;

    public RequestKind Request;
    public int RequestState;
    public float RequestTime;
    public float RequestDuration;

    public float Weight;

    public bool InTransition => Next != None;

    public void Reset(int defaultState, float weight)
    {
        Current = defaultState;
        CurrentTime = 0f;
        CurrentFresh = true;
        EnterPending = true;
        Next = None;
        NextTime = 0f;
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
        Request = RequestKind.None;
        Weight = weight;
    }

    /// <summary>What a play or cross-fade call asked for; applied at the next evaluation, the last call winning.</summary>
    public enum RequestKind
    {
        None,
        Play,
        CrossFade,
    }
}
