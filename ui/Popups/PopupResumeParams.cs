namespace TalmorExtra.UI;

/// <summary>How a paused popup resumes.</summary>
[Serializable]
public struct PopupResumeParams
{
    /// <summary>Resume without animation.</summary>
    public bool instantly;
}
