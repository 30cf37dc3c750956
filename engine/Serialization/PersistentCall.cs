using System.Reflection;

namespace Engine.Serialization;

/// <summary>
/// One listener wired in data: a target object, the name of a public method or property setter on it,
/// and what to pass. The method is bound by name when the data loads (or on first use for calls made
/// in code); a call whose target has been destroyed is skipped.
/// </summary>
public sealed class PersistentCall
{
    // How each bound method is called, shared by every call of it (a copied level's calls included): binding a
    // delegate per call made each copy's first firing allocate.
    private static readonly WorldLocal<Dictionary<MethodInfo, OpenCall>> OpenCalls = new(static () => []);

    private MethodInfo? method;
    private Type? boundType;
    private OpenCall? open;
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
        open = null;
        args = null;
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
            open ??= OpenCall.For(method!);
            switch (Mode)
            {
                case PersistentCallMode.Void when open.Void is { } call:
                    call(target);
                    break;
                case PersistentCallMode.Void:
                    method!.Invoke(target, BindingFlags.DoNotWrapExceptions, null, [], null);
                    break;
                case PersistentCallMode.Dynamic when open.Typed is Action<object, T> typed:
                    // A method taking exactly the argument's type is called directly; others go through reflection,
                    // which converts the argument as it always did.
                    typed(target, eventArgument);
                    break;
                case PersistentCallMode.Dynamic:
                    args ??= new object?[1];
                    args[0] = eventArgument;
                    method!.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
                    break;
                default:
                    if (open.ForConstant(Argument) is { } constant)
                    {
                        constant(target, Argument);
                        break;
                    }

                    args ??= new object?[1];
                    args[0] = Argument;
                    method!.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, target);
        }
    }

    /// <summary>
    /// How one method is called on any target of its type: a compiled call for a method without parameters, and for a
    /// method of one parameter a compiled call taking the parameter's own type (what a return value is, is dropped).
    /// A method that cannot be compiled so is called through reflection.
    /// </summary>
    private sealed class OpenCall
    {
        private readonly MethodInfo method;
        private readonly Type? parameter;
        private Action<object, object?>? boxed;
        private bool boxedTried;

        private OpenCall(MethodInfo method)
        {
            this.method = method;
            var parameters = method.GetParameters();
            parameter = parameters.Length == 1 ? parameters[0].ParameterType : null;
            try
            {
                (Void, Typed) = Compile(method);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
            {
                (Void, Typed) = (null, null);
            }
        }

        private static (Action<object>?, Delegate?) Compile(MethodInfo method)
        {
            var target = System.Linq.Expressions.Expression.Parameter(typeof(object), "target");
            var instance = System.Linq.Expressions.Expression.Convert(target, method.DeclaringType!);
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                return (System.Linq.Expressions.Expression.Lambda<Action<object>>(
                    System.Linq.Expressions.Expression.Call(instance, method), target).Compile(), null);
            }

            if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef && !parameters[0].ParameterType.IsPointer)
            {
                var type = parameters[0].ParameterType;
                var argument = System.Linq.Expressions.Expression.Parameter(type, "argument");
                return (null, System.Linq.Expressions.Expression.Lambda(
                    typeof(Action<,>).MakeGenericType(typeof(object), type),
                    System.Linq.Expressions.Expression.Call(instance, method, argument), target, argument).Compile());
            }

            return (null, null);
        }

        /// <summary>The call of a method without parameters, else null.</summary>
        public Action<object>? Void { get; }

        /// <summary>
        /// For a method of one parameter, a compiled call passing a fixed argument that already is of the parameter's
        /// type (null only for a parameter that can hold it); else null, and reflection converts the argument.
        /// </summary>
        public Action<object, object?>? ForConstant(object? argument)
        {
            if (parameter is null || parameter.IsByRef || parameter.IsPointer
                || (argument is null ? parameter.IsValueType && Nullable.GetUnderlyingType(parameter) is null : !parameter.IsInstanceOfType(argument)))
            {
                return null;
            }

            if (!boxedTried)
            {
                boxedTried = true;
                try
                {
                    var target = System.Linq.Expressions.Expression.Parameter(typeof(object), "target");
                    var value = System.Linq.Expressions.Expression.Parameter(typeof(object), "argument");
                    boxed = System.Linq.Expressions.Expression.Lambda<Action<object, object?>>(
                        System.Linq.Expressions.Expression.Call(
                            System.Linq.Expressions.Expression.Convert(target, method.DeclaringType!),
                            method,
                            System.Linq.Expressions.Expression.Convert(value, parameter)),
                        target, value).Compile();
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
                {
                    boxed = null;
                }
            }

            return boxed;
        }

        /// <summary>An <c>Action&lt;object, P&gt;</c> for a method of one parameter of type P, else null.</summary>
        public Delegate? Typed { get; }

        public static OpenCall For(MethodInfo method)
        {
            var calls = OpenCalls.Value;
            if (!calls.TryGetValue(method, out var call))
            {
                call = new OpenCall(method);
                calls[method] = call;
            }

            return call;
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{Target?.Name ?? "(none)"}.{MethodName} ({Mode})";
}
