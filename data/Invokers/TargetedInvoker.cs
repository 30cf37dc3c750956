using System.Reflection;
using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>Calls a method named in scene data, without arguments, on an object set there or handed over at run time.</summary>
public class TargetedInvoker : Behaviour
{
    private const string LogPrefix = "TargetedInvoker";

    public EngineObject? targetObj;

    /// <summary>The full, namespace-qualified name of the receiver's type.</summary>
    public string? typeName;

    /// <summary>The method name.</summary>
    public string? memberName;

    [NonSerialized]
    private object? targetC;

#pragma warning disable IDE1006 // fixed interface: the framework's documented field name
    [NonSerialized]
    private System.Type? _targetType;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // fixed interface: the framework's documented field name
    [NonSerialized]
    private MethodInfo? _targetMethod;
#pragma warning restore IDE1006

    /// <summary>The receiver: a plain object given at run time, else <see cref="targetObj"/>. Setting null clears both.</summary>
    public object? Target
    {
        get => targetC ?? targetObj;
        set
        {
            if (value is EngineObject o)
            {
                targetObj = o;
                targetC = null;
            }
            else
            {
                targetC = value;
                targetObj = null;
            }
        }
    }

    /// <summary>The type named <see cref="typeName"/>: among the system's own types first, then the core library's.</summary>
    public System.Type? TargetType
    {
        get
        {
            if (_targetType != null && Application.IsPlaying)
            {
                return _targetType;
            }

            var found = FindType(typeName);
            if (Application.IsPlaying)
            {
                _targetType = found;
            }

            return found;
        }
    }

    /// <summary>
    /// The method named <see cref="memberName"/> among the instance methods of <see cref="TargetType"/> (base members first,
    /// private ones of bases included), preferring one without parameters since it is called with none.
    /// </summary>
    public MethodInfo? TargetMethod
    {
        get
        {
            if (_targetMethod != null && Application.IsPlaying)
            {
                return _targetMethod;
            }

            MethodInfo? found = null;
            if (TargetType is { } type && memberName != null)
            {
                var named = ReflectionUtils.GetAllMethods_Cached(type, ReflectionTarget.Flags, true)
                    .Where(m => string.Equals(m.Name, memberName, StringComparison.Ordinal)).ToList();
                found = named.Find(m => m.GetParameters().Length == 0) ?? named.FirstOrDefault();
            }

            if (Application.IsPlaying)
            {
                _targetMethod = found;
            }

            return found;
        }
    }

    /// <summary>Calls the method on the receiver when it is of the named type; otherwise logs why not.</summary>
    public void Invoke()
    {
        var receiver = targetC ?? targetObj;
        if (receiver is null)
        {
            SuperLog.LogError("No invoke target", this, LogPrefix);
            return;
        }

        var type = TargetType;
        if (type is null)
        {
            SuperLog.LogError($"Type {typeName} not found", this, LogPrefix);
            return;
        }

        if (!type.IsInstanceOfType(receiver))
        {
            SuperLog.LogError($"Invoke target ({receiver}) not of type ({type})", this, LogPrefix);
            return;
        }

        var method = TargetMethod;
        if (method is null)
        {
            return;
        }

        if (method.GetParameters().Length != 0)
        {
            SuperLog.LogError($"Method {memberName} of {type} needs parameters", this, LogPrefix);
            return;
        }

        method.Invoke(receiver, BindingFlags.DoNotWrapExceptions, null, [], null);
    }

    /// <summary>Makes <paramref name="obj"/> the receiver, then invokes.</summary>
    public void TargetAndInvoke(object? obj)
    {
        Target = obj;
        Invoke();
    }

    private static System.Type? FindType(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var core = typeof(object).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != core && !assembly.IsDynamic && assembly.GetType(name, false) is { } own)
            {
                return own;
            }
        }

        return core.GetType(name, false);
    }
}
