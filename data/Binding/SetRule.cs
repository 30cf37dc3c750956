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
        }

        setTarget.Value = converter.Convert(cached.Value);
    }

    // A destroyed object counts as missing, so a destroyed source and no source are the same.
    private static bool SameSource(EngineObject? a, EngineObject? b)
        => a.IsAlive() ? ReferenceEquals(a, b) : !b.IsAlive();
}
