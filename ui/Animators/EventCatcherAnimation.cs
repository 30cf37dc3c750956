using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Receives clip events by name (<c>AnimEventString</c>, <c>AnimEventFloat</c>, <c>AnimEventStringFloat</c>) and
/// raises the matching event. The string-and-float form gets the clip event's string and float arguments.
/// </summary>
public class EventCatcherAnimation : Behaviour
{
    /// <summary>An event with a string.</summary>
    [Serializable]
    public class AnimEvtStr : EngineEvent<string>
    {
    }

    /// <summary>An event with a float.</summary>
    [Serializable]
    public class AnimEvtFl : EngineEvent<float>
    {
    }

    /// <summary>An event with a string and a float.</summary>
    [Serializable]
    public class AnimEvtStrFl : EngineEvent<string, float>
    {
    }

    /// <summary>Raised by <see cref="AnimEventString"/>.</summary>
    public AnimEvtStr stringEvents = new();

    /// <summary>Raised by <see cref="AnimEventFloat"/>.</summary>
    public AnimEvtFl floatEvents = new();

    /// <summary>Raised by <see cref="AnimEventStringFloat"/>.</summary>
    public AnimEvtStrFl stringFloatEvents = new();

    /// <summary>A clip event with a string.</summary>
    public void AnimEventString(string value) => stringEvents?.Invoke(value);

    /// <summary>A clip event with a float.</summary>
    public void AnimEventFloat(float value) => floatEvents?.Invoke(value);

    /// <summary>A clip event with a string and a float.</summary>
    public void AnimEventStringFloat(string text, float value) => stringFloatEvents?.Invoke(text, value);
}
