using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>Receives clip events by name (<c>OnEvent</c>, <c>OnFloat</c>, <c>OnInt</c>, <c>OnString</c>, <c>OnObject</c>) and raises the matching event.</summary>
public class AnimationClipEventTeller : Behaviour
{
    /// <summary>An event with a float.</summary>
    [Serializable]
    public class FloatEvent : EngineEvent<float>
    {
    }

    /// <summary>An event with an int.</summary>
    [Serializable]
    public class IntEvent : EngineEvent<int>
    {
    }

    /// <summary>An event with a string.</summary>
    [Serializable]
    public class StringEvent : EngineEvent<string>
    {
    }

    /// <summary>An event with an engine object.</summary>
    [Serializable]
    public class ObjectEvent : EngineEvent<EngineObject?>
    {
    }

    /// <summary>Raised by <see cref="OnEvent"/>.</summary>
    public EngineEvent onEvent = new();

    /// <summary>Raised by <see cref="OnFloat"/>.</summary>
    public FloatEvent onFloatEvent = new();

    /// <summary>Raised by <see cref="OnInt"/>.</summary>
    public IntEvent onIntEvent = new();

    /// <summary>Raised by <see cref="OnString"/>.</summary>
    public StringEvent onStringEvent = new();

    /// <summary>Raised by <see cref="OnObject"/>.</summary>
    public ObjectEvent onObjectEvent = new();

    /// <summary>A clip event without argument.</summary>
    public void OnEvent() => onEvent?.Invoke();

    /// <summary>A clip event with a float.</summary>
    public void OnFloat(float value) => onFloatEvent?.Invoke(value);

    /// <summary>A clip event with an int.</summary>
    public void OnInt(int value) => onIntEvent?.Invoke(value);

    /// <summary>A clip event with a string.</summary>
    public void OnString(string value) => onStringEvent?.Invoke(value);

    /// <summary>A clip event with an engine object (null passes on as null).</summary>
    public void OnObject(EngineObject? value) => onObjectEvent?.Invoke(value);
}
