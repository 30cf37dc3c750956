namespace TalmorExtra;

/// <summary>Show a help box with a text beside the field.</summary>
public sealed class HelpBoxAttribute : EditorFieldAttribute
{
    /// <summary>The help text.</summary>
    public string text;

    /// <summary>The kind of message.</summary>
    public HelpBoxMsgType msgType = HelpBoxMsgType.Info;

    /// <summary>An information box.</summary>
    public HelpBoxAttribute(string text)
    {
        this.text = text;
    }

    /// <summary>A box of the given kind.</summary>
    public HelpBoxAttribute(string text, HelpBoxMsgType msgType)
    {
        this.text = text;
        this.msgType = msgType;
    }
}
