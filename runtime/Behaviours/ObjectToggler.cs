using System.Reflection;
using Engine;

namespace TalmorExtra;

/// <summary>Switches a list of objects and components on, off, or to the opposite of their state.</summary>
public class ObjectToggler : Behaviour
{
    /// <summary>Apply <see cref="initValue"/> at creation.</summary>
    public bool initOnAwake;

    /// <summary>Apply <see cref="initValue"/> when enabled.</summary>
    public bool initOnEnable;

    /// <summary>The state to apply: unset, on or off.</summary>
    public Bool3 initValue;

    /// <summary>Flip every entry when enabled.</summary>
    public bool toggleOnEnable;

    /// <summary>The entries.</summary>
    public List<EngineObject?> objects = [];

    /// <summary>Flips every entry.</summary>
    public void Toggle() => DoToggle(null);

    /// <summary>Sets every entry to <paramref name="b"/>.</summary>
    public void SetAll(bool b) => DoToggle(b);

    /// <summary>Applies <see cref="initValue"/> when it is set.</summary>
    public void SetInit()
    {
        if (initValue.IsTrue)
        {
            SetAll(true);
        }
        else if (initValue.IsFalse)
        {
            SetAll(false);
        }
    }

    /// <summary>Sets each live entry to <paramref name="b"/>, or flips it when none; entries that cannot be switched are logged and skipped.</summary>
    internal void DoToggle(bool? b = null)
    {
        foreach (var entry in objects)
        {
            if (!entry.IsAlive())
            {
                continue;
            }

            switch (entry)
            {
                case SceneObject go:
                    go.SetActive(b ?? !go.ActiveSelf);
                    break;
                case Behaviour behaviour:
                    behaviour.Enabled = b ?? !behaviour.Enabled;
                    break;
                case Component component:
                    ToggleByReflection(component, b);
                    break;
                default:
                    Log.Error($"{entry} can not be toggled", entry);
                    break;
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (initOnAwake)
        {
            SetInit();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (initOnEnable)
        {
            SetInit();
        }

        if (toggleOnEnable)
        {
            DoToggle(null);
        }
    }

    private static void ToggleByReflection(Component component, bool? b)
    {
        // Components that are not behaviours may still carry an enabled switch of their own.
        var property = component.GetType().GetProperty("Enabled", BindingFlags.Instance | BindingFlags.Public)
            ?? component.GetType().GetProperty("enabled", BindingFlags.Instance | BindingFlags.Public);
        if (property is not { CanRead: true, CanWrite: true } || property.PropertyType != typeof(bool))
        {
            Log.Error($"{component} does not have enabled property", component);
            return;
        }

        property.SetValue(component, b ?? !(bool)property.GetValue(component)!);
    }
}
