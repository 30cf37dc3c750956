namespace Engine.Platform;

/// <summary>How a scripted show ends.</summary>
public enum AdOutcome
{
    /// <summary>Displayed, then (rewarded) the reward, then hidden.</summary>
    Watch,

    /// <summary>Displayed, then hidden without a reward (an interstitial closes the same way).</summary>
    Skip,

    /// <summary>The display fails: only the display-failed event.</summary>
    DisplayFails,
}
