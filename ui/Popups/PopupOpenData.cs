using Engine;

namespace TalmorExtra.UI;

/// <summary>Whatever the opener hands to the popup's open hooks; passed through untouched.</summary>
public sealed class PopupOpenData
{
    /// <summary>The wrapped value.</summary>
    public object? genericObject;

    /// <summary>Wraps an engine object.</summary>
    public static implicit operator PopupOpenData(EngineObject? obj) => new() { genericObject = obj };
}
