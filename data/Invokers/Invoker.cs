using System.Reflection;
using System.Runtime.ExceptionServices;
using Engine;
using Engine.Serialization;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// Calls whatever a member path ends in (a callback value, an editor-wired event, or a method) with arguments typed in
/// scene data. Failures of the call, and arguments that do not fit, pass to the caller.
/// </summary>
public class Invoker : Behaviour
{
    public ReflectionTarget target = new();
    public List<ParamBundle>? invokeParams = [];

    /// <summary>The object owning the path's last member.</summary>
    public object? FinalTarget => target.FinalTarget;

    /// <summary>The path's last member when it is a method.</summary>
    public MethodInfo? Method => target.TargetInfo as MethodInfo;

    /// <summary>The path's value type when it is a callback type.</summary>
    public System.Type? DelegateType => target.ValueType is { } t && typeof(Delegate).IsAssignableFrom(t) ? t : null;

    /// <summary>The path's value when it is a callback.</summary>
    public Delegate? Delegate => target.Value as Delegate;

    /// <summary>The path's value type when it is an editor-wired event type.</summary>
    public System.Type? UEventType => target.ValueType is { } t && typeof(EngineEventBase).IsAssignableFrom(t) ? t : null;

    /// <summary>The path's value when it is an editor-wired event.</summary>
    public EngineEventBase? UEvent => target.Value as EngineEventBase;

    /// <summary>The name of the path's last member.</summary>
    public string? TargetInfoName => target.TargetInfo?.Name;

    /// <summary>Calls the callback, raises the event or calls the method at the end of the path, in that order of preference.</summary>
    public void Invoke()
    {
        var args = invokeParams?.Select(b => b.GetValue(b.type)).ToArray() ?? [];
        if (DelegateType != null && Delegate is { } callback)
        {
            Rethrow(() => callback.DynamicInvoke(args));
            return;
        }

        if (UEventType is { } eventType && UEvent is { } uevent)
        {
            var invoke = eventType.GetMethod("Invoke", BindingFlags.Public | BindingFlags.Instance);
            invoke?.Invoke(uevent, BindingFlags.DoNotWrapExceptions, null, args, null);
            return;
        }

        if (Method is { } method)
        {
            method.Invoke(method.IsStatic ? null : FinalTarget, BindingFlags.DoNotWrapExceptions, null, args, null);
        }
    }

    /// <summary>
    /// Reshapes the bundles for a parameter list: missing bundles are added, mistyped ones retyped; the list never
    /// shrinks. <paramref name="preChangeOnce"/> runs once, just before the first change, and not at all without one.
    /// </summary>
    public void EnsureParams(IList<System.Type> types, Action? preChangeOnce)
    {
        var changed = false;
        void Change()
        {
            if (!changed)
            {
                changed = true;
                preChangeOnce?.Invoke();
            }
        }

        if (invokeParams is null)
        {
            Change();
            invokeParams = [];
        }

        while (invokeParams.Count < types.Count)
        {
            Change();
            invokeParams.Add(new ParamBundle());
        }

        for (var i = 0; i < invokeParams.Count && i < types.Count; i++)
        {
            if (invokeParams[i] is null)
            {
                Change();
                invokeParams[i] = new ParamBundle();
            }

            if (!invokeParams[i].type.Matches(types[i]))
            {
                Change();
                invokeParams[i].type = types[i].GetMatchingFieldType();
            }
        }
    }

    private static void Rethrow(Action call)
    {
        try
        {
            call();
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
