using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>One binding rule: read a member path off the data source, convert it, write it into a member path.</summary>
[Serializable]
public class SetRule
{
    /// <summary>The path read on the data source.</summary>
    public List<string> getPath = [];

    /// <summary>The object and path written.</summary>
    public ReflectionTarget setTarget = new();

    public Converter converter;

#pragma warning disable IDE1006 // fixed interface: the framework's documented field name
    [NonSerialized]
    private ReflectionTarget? _cachedGetTarget;
#pragma warning restore IDE1006

    // The rule compiled for the cached read target, the converter and the written object's type it was made for.
    [NonSerialized]
    private Compiled? compiled;

    /// <summary>Applies the rule with <paramref name="obj"/> as the data source.</summary>
    public void Set(EngineObject? obj)
    {
        // The read path is resolved on the source's run-time type and kept while the source and the path list stay.
        var cached = _cachedGetTarget;
        if (cached is null || !SameSource(cached.target, obj) || !ReferenceEquals(cached.path, getPath))
        {
            cached = new ReflectionTarget { target = obj, path = getPath };
            _cachedGetTarget = cached;
            if (Application.IsPlaying)
            {
                cached.SolidifyReflected();
            }
        }

        if (Application.IsPlaying)
        {
            setTarget.SolidifyReflected();
            if (obj is not null && CompiledFor(cached) is { } rule)
            {
                if (!rule.TryApply(obj, setTarget.target))
                {
                    // A value on the read path holds nothing: the read gives nothing, converted and written as ever.
                    setTarget.Value = converter.Convert(null);
                }

                return;
            }
        }

        setTarget.Value = converter.Convert(cached.Value);
    }

    // The compiled form of this rule as it stands (play mode: both paths resolved for good), made once per read
    // target, converter and written object's type; null when the rule's shape is left to the general path.
    private CompiledRule? CompiledFor(ReflectionTarget read)
    {
        var targetType = setTarget.target?.GetType();
        if (compiled is not { } c || !ReferenceEquals(c.Read, read) || c.Converter != converter.type || c.TargetType != targetType)
        {
            compiled = c = new Compiled(read, converter.type, targetType, CompiledRule.For(read.Reflected, converter.type, setTarget.Reflected, targetType));
        }

        return c.Rule;
    }

    private sealed record Compiled(ReflectionTarget Read, Converter.Type Converter, Type? TargetType, CompiledRule? Rule);

    // A destroyed object counts as missing, so a destroyed source and no source are the same.
    private static bool SameSource(EngineObject? a, EngineObject? b)
        => a.IsAlive() ? ReferenceEquals(a, b) : !b.IsAlive();
}
