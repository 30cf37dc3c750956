namespace TalmorExtra.UI;

/// <summary>A tab member that announces its selection whenever it is enabled, so scene data sees the state at once.</summary>
public class UITabListener : UITabee
{
    /// <summary>Announce the selection on enable even when it did not change.</summary>
    public bool checkSelectedOnEnable = true;

    /// <summary>Subscribes, catches up, then announces the selection when asked to.</summary>
    protected override void OnEnable()
    {
        Setup();
        if (checkSelectedOnEnable)
        {
            events?.onSelectChanged?.Invoke(IsSelected);
        }
    }
}
