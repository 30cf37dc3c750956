namespace TalmorExtra;

/// <summary>The kind of a help box's message.</summary>
public enum HelpBoxMsgType
{
    None = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
