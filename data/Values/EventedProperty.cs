namespace TalmorExtra;

/// <summary>
/// A notifying wrapper over a getter and a setter; it holds no value of its own. Every set notifies, with no
/// equality check, also when there is no setter.
/// </summary>
public class EventedProperty<T>
{
#pragma warning disable IDE1006 // fixed interface: the framework's documented field names
    private Func<T>? _getter;
    private Action<T>? _setter;
#pragma warning restore IDE1006

    /// <summary>A property without getter or setter.</summary>
    public EventedProperty()
    {
    }

    /// <summary>A property over <paramref name="getter"/> and <paramref name="setter"/>.</summary>
    public EventedProperty(Func<T>? getter, Action<T>? setter)
    {
        Get(getter);
        Set(setter);
    }

    /// <summary>Raised after every set.</summary>
    public event Action? OnValueChanged;

    /// <summary>Replaces the getter; returns this property.</summary>
    public EventedProperty<T> Get(Func<T>? getter)
    {
        _getter = getter;
        return this;
    }

    /// <summary>Replaces the setter; returns this property.</summary>
    public EventedProperty<T> Set(Action<T>? setter)
    {
        _setter = setter;
        return this;
    }

#pragma warning disable IDE1006 // scene data and callers know it by this lower-case name
    /// <summary>The getter's result (the type's default without a getter); setting calls the setter, then notifies.</summary>
    public T value
#pragma warning restore IDE1006
    {
        get => _getter is null ? default! : _getter();
        set
        {
            _setter?.Invoke(value);
            OnValueChanged?.Invoke();
        }
    }
}
