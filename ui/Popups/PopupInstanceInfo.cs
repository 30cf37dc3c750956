namespace TalmorExtra.UI;

/// <summary>Where a popup instance came from.</summary>
[Serializable]
public struct PopupInstanceInfo
{
    /// <summary>The template this instance was made from.</summary>
    public APopup? prefab;

    /// <summary>How many instances of that template existed before this one.</summary>
    public int index;

    /// <summary>Creates the record.</summary>
    public PopupInstanceInfo(APopup? prefab, int index)
    {
        this.prefab = prefab;
        this.index = index;
    }
}
