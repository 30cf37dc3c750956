namespace TalmorExtra.UI;

/// <summary>How a popup pauses.</summary>
[Serializable]
public struct PopupPauseParams
{
    /// <summary>Pause without animation.</summary>
    public bool instantly;
}
