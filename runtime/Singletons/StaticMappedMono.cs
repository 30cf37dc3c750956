using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// A global registry of labelled components: a component registers when enabled (or at creation with
/// <see cref="registerInactive"/>) and leaves when disabled (unless <see cref="registerInactive"/>) and when destroyed.
/// A label's set stays in <see cref="Dict"/> once made, also when it empties.
/// </summary>
public class StaticMappedMono : Behaviour
{
    private static readonly WorldLocal<Registry> Slot = new(static () => new Registry());

    /// <summary>Stays registered while disabled.</summary>
    public bool registerInactive;

    [Serialized]
    private string label = string.Empty;

    /// <summary>Every registered component.</summary>
    public static HashSet<StaticMappedMono> AllMonos => Slot.Value.AllMonos;

    /// <summary>The registered components by label.</summary>
    public static Dictionary<string, HashSet<StaticMappedMono>> Dict => Slot.Value.Dict;

    /// <summary>The label; changing it while registered moves the component to the new label's set. None counts as empty.</summary>
    public string Label
    {
        get => label;
        set
        {
            // A label cleared from code must not become a null dictionary key.
            value ??= string.Empty;
            if (string.Equals(value, label, StringComparison.Ordinal))
            {
                return;
            }

            if (IsRegistered)
            {
                Unregister();
                label = value;
                Register();
            }
            else
            {
                label = value;
            }
        }
    }

    /// <summary>True while in <see cref="AllMonos"/>.</summary>
    public bool IsRegistered => AllMonos.Contains(this);

    /// <summary>The set of <paramref name="label"/>, or null when it was never registered.</summary>
    public static HashSet<StaticMappedMono>? SearchAll(string label) => Dict.GetValueOrDefault(label ?? string.Empty);

    /// <summary>The first member of the label's set, or null.</summary>
    public static StaticMappedMono? Search(string label)
    {
        var set = SearchAll(label);
        if (set is null)
        {
            return null;
        }

        foreach (var member in set)
        {
            return member;
        }

        return null;
    }

    /// <summary>True when the label equals <paramref name="s"/>.</summary>
    public bool IsLabel(string? s) => string.Equals(label, s, StringComparison.Ordinal);

    /// <summary>Adds the component to the registry under its label.</summary>
    public void Register()
    {
        var registry = Slot.Value;
        registry.AllMonos.Add(this);
        if (!registry.Dict.TryGetValue(label, out var set))
        {
            set = new HashSet<StaticMappedMono>(ReferenceEqualityComparer.Instance);
            registry.Dict[label] = set;
        }

        set.Add(this);
    }

    /// <summary>Takes the component out of the registry.</summary>
    public void Unregister()
    {
        var registry = Slot.Value;
        registry.AllMonos.Remove(this);
        if (registry.Dict.TryGetValue(label, out var set))
        {
            set.Remove(this);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (registerInactive)
        {
            Register();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => Register();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (!registerInactive)
        {
            Unregister();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Unregister();

    private sealed class Registry
    {
        public readonly HashSet<StaticMappedMono> AllMonos = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<string, HashSet<StaticMappedMono>> Dict = new(StringComparer.Ordinal);
    }
}
