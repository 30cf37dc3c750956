namespace TalmorExtra.UI;

/// <summary>A message from a tab group to its members.</summary>
public enum UITabMessage
{
    /// <summary>Sent to every member, inactive ones included, when the group starts.</summary>
    Setup = 0,
}
