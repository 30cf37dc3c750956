namespace Engine.Tweening;

/// <summary>A routine wait that ends once its tween has completed or died (a dead handle ends it at once).</summary>
public sealed class TweenCompletionWait : CustomYieldInstruction
{
    private readonly Tween tween;

    public TweenCompletionWait(Tween tween) => this.tween = tween;

    public override bool KeepWaiting => tween.IsActive && !tween.IsComplete;
}
