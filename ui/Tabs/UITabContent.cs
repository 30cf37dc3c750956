namespace TalmorExtra.UI;

/// <summary>A piece of content that a <see cref="UITabContainer"/> shows while its tab is selected.</summary>
public class UITabContent : UITabee
{
}
