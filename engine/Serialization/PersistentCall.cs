using System.Reflection;

namespace Engine.Serialization;

/// <summary>
/// One listener wired in data: a target object, the name of a public method or property setter on it,
/// and what to pass. The method is bound by name when the data loads (or on first use for calls made
/// in code); a call whose target has been destroyed is skipped.
/// </summary>
public sealed class PersistentCall
{
    private MethodInfo? method;
    private Type? boundType;
    private Action? voidAction;
    private Delegate? typedAction;
    private bool typedTried;
    private object?[]? args;
    private bool bindFailed;

    /// <summary>Creates a call of <paramref name="methodName"/> on <paramref name="target"/>.</summary>
    public PersistentCall(EngineObject? target, string methodName, PersistentCallMode mode = PersistentCallMode.Void, object? argument = null)
    {
        Target = target;
        MethodName = methodName;
        Mode = mode;
        Argument = argument;
    }

    /// <summary>The object whose method is called.</summary>
    public EngineObject? Target { get; }

    /// <summary>The method or property name; a property may also be named "set_X".</summary>
    public string MethodName { get; }

    /// <summary>What the call passes.</summary>
    public PersistentCallMode Mode { get; }

    /// <summary>The fixed argument for <see cref="PersistentCallMode.Constant"/>.</summary>
    public object? Argument { get; }

    /// <summary>The bound method (a property's setter for a property), once bound.</summary>
    public MethodInfo? Method => method;

    /// <summary>
    /// Finds the method on the target's type for an event whose argument is <paramref name="eventArgument"/>
    /// (null for an event without argument). Returns null and the reason when nothing fits.
    /// </summary>
    public string? TryBind(Type? eventArgument)
    {
        if (Target is null)
        {
            return "has no target";
        }
        var found = FindMethod(Target.GetType(), MethodName, Mode, eventArgument, Argument?.GetType(), out var error);
        if (found is null)
        {
            return error;
        }
        SetMethod(found);
        return null;
    }

    internal void SetMethod(MethodInfo found)
    {
        method = found;
        boundType = Target?.GetType();
        voidAction = null;
        typedAction = null;
        typedTried = false;
        args = Mode == PersistentCallMode.Void ? [] : new object?[1];
        bindFailed = false;
    }

    /// <summary>A copy of this call aimed at <paramref name="newTarget"/> with <paramref name="newArgument"/>, keeping the binding.</summary>
    public PersistentCall WithTarget(EngineObject? newTarget, object? newArgument)
    {
        var copy = new PersistentCall(newTarget, MethodName, Mode, newArgument);
        if (method != null && newTarget != null && newTarget.GetType() == boundType)
        {
            copy.SetMethod(method);
        }
        return copy;
    }

    /// <summary>
    /// The public instance method or property setter named <paramref name="name"/> on <paramref name="type"/>
    /// that can take what <paramref name="mode"/> passes; null and the reason when none fits.
    /// <paramref name="constantType"/> narrows the choice for a constant (null: any one-parameter member).
    /// </summary>
    public static MethodInfo? FindMethod(Type type, string name, PersistentCallMode mode, Type? eventArgument, Type? constantType, out string? error)
    {
        error = null;
        if (mode == PersistentCallMode.Dynamic && eventArgument != null)
        {
            // An overload taking exactly the event's argument wins over one taking a base type or object.
            foreach (var candidate in Candidates(type, name, mode))
            {
                var parameters = candidate.GetParameters();
                if (parameters.Length == 1 && parameters[0].ParameterType == eventArgument)
                {
                    return candidate;
                }
            }
        }
        foreach (var candidate in Candidates(type, name, mode))
        {
            var parameters = candidate.GetParameters();
            switch (mode)
            {
                case PersistentCallMode.Void when parameters.Length == 0:
                    return candidate;
                case PersistentCallMode.Dynamic when parameters.Length == 1 && eventArgument != null && parameters[0].ParameterType.IsAssignableFrom(eventArgument):
                    return candidate;
                case PersistentCallMode.Constant when parameters.Length == 1 && (constantType == null || parameters[0].ParameterType.IsAssignableFrom(constantType)):
                    return candidate;
            }
        }
        error = mode switch
        {
            PersistentCallMode.Void => $"calls '{name}', but {type.Name} has no public method '{name}' without parameters",
            PersistentCallMode.Dynamic when eventArgument == null => $"passes the event's argument to '{name}', but the event has none",
            PersistentCallMode.Dynamic => $"calls '{name}', but {type.Name} has no public method or property '{name}' taking {eventArgument!.Name}",
            _ => $"calls '{name}', but {type.Name} has no public method or property '{name}' with one parameter",
        };
        return null;
    }

    /// <summary>The public one-parameter methods and setters named <paramref name="name"/>, for choosing a constant's type.</summary>
    public static IEnumerable<MethodInfo> Candidates(Type type, string name, PersistentCallMode mode)
    {
        var propertyName = name.StartsWith("set_", StringComparison.Ordinal) ? name[4..] : name;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (string.Equals(m.Name, name, StringComparison.Ordinal) && !m.IsGenericMethodDefinition && !m.IsSpecialName)
            {
                yield return m;
            }
        }
        if (mode == PersistentCallMode.Void)
        {
            yield break;
        }
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (string.Equals(p.Name, propertyName, StringComparison.Ordinal) && p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true } setter)
            {
                yield return setter;
            }
        }
    }

    /// <summary>
    /// Runs the call with the event's argument (ignored unless the mode is dynamic). Skips a destroyed
    /// target; logs a failing listener with its target as context instead of throwing.
    /// </summary>
    internal void Invoke<T>(T eventArgument)
    {
        if (Target is not { } target || !target.IsAlive())
        {
            return;
        }
        if (method == null || boundType != target.GetType())
        {
            if (bindFailed)
            {
                return;
            }
            var error = TryBind(typeof(T) == typeof(NoArgument) ? null : typeof(T));
            if (error != null)
            {
                bindFailed = true;
                Log.Error($"Event call '{MethodName}' on {target}: {error}", target);
                return;
            }
        }
        try
        {
            switch (Mode)
            {
                case PersistentCallMode.Void:
                    voidAction ??= CreateVoid(target, method!);
                    if (voidAction != null)
                    {
                        voidAction();
                    }
                    else
                    {
                        method!.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
                    }
                    break;
                case PersistentCallMode.Dynamic:
                    if (!typedTried)
                    {
                        // A method taking exactly the argument's type gets a direct delegate; others go through reflection.
                        typedTried = true;
                        if (method!.GetParameters()[0].ParameterType == typeof(T))
                        {
                            typedAction = Delegate.CreateDelegate(typeof(Action<T>), target, method, throwOnBindFailure: false);
                        }
                    }
                    if (typedAction is Action<T> typed)
                    {
                        typed(eventArgument);
                    }
                    else
                    {
                        args![0] = eventArgument;
                        method!.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
                    }
                    break;
                default:
                    args![0] = Argument;
                    method!.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, target);
        }
    }

    private static Action? CreateVoid(object target, MethodInfo m) =>
        Delegate.CreateDelegate(typeof(Action), target, m, throwOnBindFailure: false) as Action;

    /// <inheritdoc />
    public override string ToString() => $"{Target?.Name ?? "(none)"}.{MethodName} ({Mode})";
}
