using System.Globalization;
using Engine;
using TalmorExtra.DataArchitecture;

namespace TalmorExtra;

/// <summary>
/// An enumeration value that switches a set of boolean members of other objects, one per enumeration value: the
/// entry of the current value gets true, every other entry false.
/// </summary>
public class EnumTrigger : Behaviour
{
    public bool triggerOnEnable;
    public bool resetOnEnable;
    public IntEvent? onEnum = new();

    /// <summary>The plain or namespace-qualified name of the enumeration the designer works with.</summary>
    public string? enumType;

    public int startValue;
    public List<Entry> entries = [];

    /// <summary>The value last set (the start value at creation).</summary>
    public int LastSetValue { get; set; }

    public void SetEnum_Int(int value)
    {
        LastSetValue = value;
        Trigger();
    }

    /// <summary>Converts <paramref name="value"/> by the general conversion (null gives 0); a failing conversion ends the call before anything is raised.</summary>
    public void SetEnum_Object(object? value)
    {
        LastSetValue = Convert.ToInt32(value, CultureInfo.CurrentCulture);
        Trigger();
    }

    public void SetEnum_Enum(Enum value)
    {
        LastSetValue = Convert.ToInt32(value, CultureInfo.InvariantCulture);
        Trigger();
    }

    /// <summary>Raises <see cref="onEnum"/>, then writes each entry's flag in list order; entries without target are skipped.</summary>
    public void Trigger()
    {
        onEnum?.Invoke(LastSetValue);
        foreach (var entry in entries)
        {
            if (entry?.target?.obj is null)
            {
                continue;
            }

            entry.target.SetValue(LastSetValue == entry.value);
        }
    }

    /// <summary>The enumeration named <see cref="enumType"/>: the program's own enumerations by plain or full name first, then any type by qualified name.</summary>
    public Type? GetEnumType()
    {
        if (string.IsNullOrEmpty(enumType))
        {
            return null;
        }

        var core = typeof(object).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly == core || assembly.IsDynamic)
            {
                continue;
            }

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (System.Reflection.ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }

            foreach (var t in types)
            {
                if (t.IsEnum && (t.FullName == enumType || t.Name == enumType))
                {
                    return t;
                }
            }
        }

        return Type.GetType(enumType, throwOnError: false);
    }

    protected override void Awake() => LastSetValue = startValue;

    protected override void OnEnable()
    {
        if (resetOnEnable)
        {
            LastSetValue = startValue;
            Trigger();
        }

        if (triggerOnEnable)
        {
            Trigger();
        }
    }

    /// <summary>One enumeration value and the boolean member it switches.</summary>
    [Serializable]
    public class Entry
    {
        public int value;
        public SingleReflectionTarget? target = new();
    }
}
