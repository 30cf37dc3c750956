namespace TalmorExtra.UI;

/// <summary>How a popup closes.</summary>
[Serializable]
public struct PopupCloseParams
{
    /// <summary>Close without animation.</summary>
    public bool instantly;

    /// <summary>Used when a paused popup is revealed below the closing one.</summary>
    public PopupResumeParams resumeParams;
}
