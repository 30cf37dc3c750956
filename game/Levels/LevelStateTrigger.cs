/// <summary>An editor-wired target that fails or completes its level.</summary>
public class LevelStateTrigger : ALevelSub
{
    /// <summary>Fails the level.</summary>
    public void TriggerFail() => Level?.Fail();

    /// <summary>Completes the level.</summary>
    public void TriggerComplete() => Level?.Complete();
}
