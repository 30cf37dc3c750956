namespace TalmorExtra.UI;

/// <summary>How a popup opens; every flag is off by default.</summary>
[Serializable]
public struct PopupOpenParams
{
    /// <summary>Open without animation: hooks and callbacks run inside the call.</summary>
    public bool instantly;

    /// <summary>Close the popup that ends up below the new one.</summary>
    public bool closeCurrent;

    /// <summary>Leave the popup below running (neither paused nor closed).</summary>
    public bool overlayCurrent;

    /// <summary>Do not raise the new holder to the last sibling.</summary>
    public bool keepAtBelow;

    /// <summary>Used when the popup below is paused.</summary>
    public PopupPauseParams pauseParams;
}
