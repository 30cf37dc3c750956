using System.Reflection;
using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// A start object and a member path (one member name per step) that scene data uses to point at a member of a member
/// of a component or data asset, to read it, write it or call it. Each step follows the declared type of the previous
/// member. The path resolves once in play mode and stays resolved until <see cref="LiquifyReflected"/>.
/// </summary>
[Serializable]
public partial class ReflectionTarget
{
    /// <summary>Instance members, public and non-public.</summary>
    public const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Every lookup flag.</summary>
    public const BindingFlags AllFlags = (BindingFlags)(-1);

    /// <summary>The start object.</summary>
    public EngineObject? target;

    /// <summary>Also see the private members of every base type.</summary>
    public bool includeParentPrivate;

    /// <summary>Look up with every flag (which also means members declared by the type itself only).</summary>
    public bool allFlags;

    /// <summary>The member names, one per step.</summary>
    public List<string> path = [];

#pragma warning disable IDE1006 // fixed interface: the framework's documented field name
    [NonSerialized]
    private ReflectedInfo? _solidified;
#pragma warning restore IDE1006

    /// <summary>A target without start object or path.</summary>
    public ReflectionTarget()
    {
    }

    /// <summary>A target at <paramref name="target"/> following <paramref name="path"/>.</summary>
    public ReflectionTarget(EngineObject? target, params string[] path)
    {
        this.target = target;
        this.path = [.. path];
    }

    /// <summary>The resolved chain: kept in play mode, resolved afresh on every access otherwise.</summary>
    public ReflectedInfo Reflected
    {
        get
        {
            if (!Application.IsPlaying)
            {
                return ProcessNewInfo();
            }

            SolidifyReflected();
            return _solidified!;
        }
    }

    /// <summary>The value at the end of the path; writing logs and ignores an invalid path.</summary>
    public object? Value
    {
        get => Reflected.GetValue(target);
        set => Reflected.SetValue(target, value);
    }

    /// <summary>The last member's declared value type (the start type for an empty path).</summary>
    public Type? ValueType => Reflected.GetValueType();

    /// <summary>The last member.</summary>
    public MemberInfo? TargetInfo => Reflected.LastMemberInfo;

    /// <summary>The object that owns the last member.</summary>
    public object? FinalTarget => Reflected.GetFinalTarget(target);

    /// <summary>Resolves a new chain from the current settings without storing it.</summary>
    public ReflectedInfo ProcessNewInfo() => new(target.IsAlive() ? target!.GetType() : null, path, includeParentPrivate, allFlags);

    /// <summary>Resolves and stores the chain when none is stored.</summary>
    public void SolidifyReflected() => _solidified ??= ProcessNewInfo();

    /// <summary>Drops the stored chain, so the next access resolves again.</summary>
    public void LiquifyReflected() => _solidified = null;
}
