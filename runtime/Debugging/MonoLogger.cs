using Engine;

namespace TalmorExtra;

/// <summary>Writes a configured message to the engine log when an editor-wired event calls <see cref="Log"/>.</summary>
public sealed class MonoLogger : Behaviour
{
    /// <summary>The message.</summary>
    public string? text;

    /// <summary>How it is logged.</summary>
    public LogType type = LogType.Normal;

    /// <summary>Log levels of the message.</summary>
    public enum LogType
    {
        Normal = 0,
        Warning = 1,
        Error = 2,
    }

    /// <summary>Logs <see cref="text"/> with this component as context at its level; an unknown level logs nothing.</summary>
    public void Log()
    {
        switch (type)
        {
            case LogType.Normal:
                Engine.Log.Info(text ?? string.Empty, this);
                break;
            case LogType.Warning:
                Engine.Log.Warning(text ?? string.Empty, this);
                break;
            case LogType.Error:
                Engine.Log.Error(text ?? string.Empty, this);
                break;
        }
    }
}
