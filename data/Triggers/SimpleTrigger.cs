using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Passes editor-wired calls on to its own events, typed by the value that came with them: a call with a value
/// becomes a call without one, a value is re-typed, or an untyped value is sorted onto the event of its type.
/// </summary>
public class SimpleTrigger : Behaviour
{
    /// <summary>Also raise <c>onTrigger</c> after every typed value.</summary>
    public bool triggerDefaultOnAnyValue;

    public ConfigEvents events = new();

    /// <summary>The events record.</summary>
    public ConfigEvents Events => events;

    /// <summary>Raises <c>onTrigger</c>.</summary>
    public void Trigger() => events?.onTrigger?.Invoke();

    /// <summary>Raises <c>onTrigger</c>; the value is not read (the form one-argument events bind to).</summary>
    public void Trigger_(object? o) => Trigger();

    public void Trigger_Object(EngineObject? o)
    {
        events?.onObject?.Invoke(o);
        AfterValueTrigger();
    }

    public void Trigger_Bool(bool o)
    {
        events?.onBool?.Invoke(o);
        AfterValueTrigger();
    }

    public void Trigger_Int(int o)
    {
        events?.onInt?.Invoke(o);
        AfterValueTrigger();
    }

    public void Trigger_Long(long o)
    {
        events?.onLong?.Invoke(o);
        AfterValueTrigger();
    }

    public void Trigger_String(string? o)
    {
        events?.onString?.Invoke(o);
        AfterValueTrigger();
    }

    public void Trigger_Float(float o)
    {
        events?.onFloat?.Invoke(o);
        AfterValueTrigger();
    }

    public void Trigger_Double(double o)
    {
        events?.onDouble?.Invoke(o);
        AfterValueTrigger();
    }

    public void Trigger_Color(Color o)
    {
        events?.onColor?.Invoke(o);
        AfterValueTrigger();
    }

    public void Trigger_Vector2(Vector2 o)
    {
        events?.onVector2?.Invoke(o);
        AfterValueTrigger();
    }

    public void Trigger_Vector3(Vector3 o)
    {
        events?.onVector3?.Invoke(o);
        AfterValueTrigger();
    }

    /// <summary>Raises <c>onTrigger</c> when <see cref="triggerDefaultOnAnyValue"/> is set.</summary>
    public void AfterValueTrigger()
    {
        if (triggerDefaultOnAnyValue)
        {
            Trigger();
        }
    }

    /// <summary>
    /// Dispatches on the run-time type: an engine object, then the exact types int, long, float, double, string, bool,
    /// colour, 3D and 2D vector; anything else (other numbers, integer vectors, nothing) raises <c>onTrigger</c> only.
    /// </summary>
    public void Trigger_Auto(object? o)
    {
        switch (o)
        {
            case EngineObject obj: Trigger_Object(obj); break;
            case int v: Trigger_Int(v); break;
            case long v: Trigger_Long(v); break;
            case float v: Trigger_Float(v); break;
            case double v: Trigger_Double(v); break;
            case string v: Trigger_String(v); break;
            case bool v: Trigger_Bool(v); break;
            case Color v: Trigger_Color(v); break;
            case Vector3 v: Trigger_Vector3(v); break;
            case Vector2 v: Trigger_Vector2(v); break;
            default: Trigger(); break;
        }
    }

    /// <summary>The events; any may be left out by scene data.</summary>
    [Serializable]
    public class ConfigEvents
    {
        public EngineEvent? onTrigger = new();
        public ObjectEvent? onObject = new();
        public BoolEvent? onBool = new();
        public IntEvent? onInt = new();
        public LongEvent? onLong = new();
        public StringEvent? onString = new();
        public FloatEvent? onFloat = new();
        public DoubleEvent? onDouble = new();
        public ColorEvent? onColor = new();
        public Vector2Event? onVector2 = new();
        public Vector3Event? onVector3 = new();
    }
}
