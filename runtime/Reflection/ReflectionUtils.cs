using System.Reflection;
using System.Runtime.ExceptionServices;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Run-time member lookup and uniform member access. Listings can include the private members of every base type
/// (top base first, nothing of <see cref="object"/>); the cached forms return one shared list per key for the
/// whole run, which callers must not change. Failures of the members' own code pass to the caller unwrapped.
/// </summary>
public static class ReflectionUtils
{
    /// <summary>Instance, public and non-public (52).</summary>
    public const BindingFlags CommonFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Every bit (-1).</summary>
    public const BindingFlags AllFlags = (BindingFlags)(-1);

    /// <summary>Events by (type, flags, includeParentPrivate).</summary>
    public static Dictionary<(Type, BindingFlags, bool), List<EventInfo>> CachedEventInfos { get; } = [];

    /// <summary>Fields by (type, flags, includeParentPrivate).</summary>
    public static Dictionary<(Type, BindingFlags, bool), List<FieldInfo>> CachedFieldInfos { get; } = [];

    /// <summary>Properties by (type, flags, includeParentPrivate).</summary>
    public static Dictionary<(Type, BindingFlags, bool), List<PropertyInfo>> CachedPropInfos { get; } = [];

    /// <summary>Methods by (type, flags, includeParentPrivate).</summary>
    public static Dictionary<(Type, BindingFlags, bool), List<MethodInfo>> CachedMethodInfos { get; } = [];

    /// <summary>Members of every kind by (type, flags, includeParentPrivate).</summary>
    public static Dictionary<(Type, BindingFlags, bool), List<MemberInfo>> CachedMemberInfos { get; } = [];

    /// <summary>Members with one name by (type, flags, includeParentPrivate, name).</summary>
    public static Dictionary<(Type, BindingFlags, bool, string), List<MemberInfo>> CachedMemberInfosWithName { get; } = [];

    private static readonly Dictionary<MemberInfo, MemberAccess> Accesses = [];

    /// <summary>The events of <paramref name="type"/> (a new list).</summary>
    public static List<EventInfo> GetAllEvents(Type? type, BindingFlags flags, bool includeParentPrivate)
        => DoReflectGetAll(type, flags, includeParentPrivate, static (t, f) => t.GetEvents(f));

    /// <summary>The fields of <paramref name="type"/> (a new list).</summary>
    public static List<FieldInfo> GetAllFields(Type? type, BindingFlags flags, bool includeParentPrivate)
        => DoReflectGetAll(type, flags, includeParentPrivate, static (t, f) => t.GetFields(f));

    /// <summary>The properties of <paramref name="type"/> (a new list).</summary>
    public static List<PropertyInfo> GetAllProperties(Type? type, BindingFlags flags, bool includeParentPrivate)
        => DoReflectGetAll(type, flags, includeParentPrivate, static (t, f) => t.GetProperties(f));

    /// <summary>The methods of <paramref name="type"/> (a new list).</summary>
    public static List<MethodInfo> GetAllMethods(Type? type, BindingFlags flags, bool includeParentPrivate)
        => DoReflectGetAll(type, flags, includeParentPrivate, static (t, f) => t.GetMethods(f));

    /// <summary>The members of every kind of <paramref name="type"/> (a new list).</summary>
    public static List<MemberInfo> GetAllMembers(Type? type, BindingFlags flags, bool includeParentPrivate)
        => DoReflectGetAll(type, flags, includeParentPrivate, static (t, f) => t.GetMembers(f));

    /// <summary>The members named exactly <paramref name="name"/> (a new list, every overload in member order).</summary>
    public static List<MemberInfo> GetMembers(Type? type, string name, BindingFlags flags, bool includeParentPrivate)
        => DoReflectGetAll(type, flags, includeParentPrivate, (t, f) => Array.FindAll(t.GetMembers(f), m => string.Equals(m.Name, name, StringComparison.Ordinal)));

    /// <summary>Cached <see cref="GetAllEvents"/>.</summary>
    public static List<EventInfo> GetAllEvents_Cached(Type type, BindingFlags flags, bool includeParentPrivate)
        => DoReflectGetAll_Cached(CachedEventInfos, (type, flags, includeParentPrivate), () => GetAllEvents(type, flags, includeParentPrivate));

    /// <summary>Cached <see cref="GetAllFields"/>.</summary>
    public static List<FieldInfo> GetAllFields_Cached(Type type, BindingFlags flags, bool includeParentPrivate)
        => DoReflectGetAll_Cached(CachedFieldInfos, (type, flags, includeParentPrivate), () => GetAllFields(type, flags, includeParentPrivate));

    /// <summary>Cached <see cref="GetAllProperties"/>.</summary>
    public static List<PropertyInfo> GetAllProperties_Cached(Type type, BindingFlags flags, bool includeParentPrivate)
        => DoReflectGetAll_Cached(CachedPropInfos, (type, flags, includeParentPrivate), () => GetAllProperties(type, flags, includeParentPrivate));

    /// <summary>Cached <see cref="GetAllMethods"/>.</summary>
    public static List<MethodInfo> GetAllMethods_Cached(Type type, BindingFlags flags, bool includeParentPrivate)
        => DoReflectGetAll_Cached(CachedMethodInfos, (type, flags, includeParentPrivate), () => GetAllMethods(type, flags, includeParentPrivate));

    /// <summary>Cached <see cref="GetAllMembers"/>.</summary>
    public static List<MemberInfo> GetAllMembers_Cached(Type type, BindingFlags flags, bool includeParentPrivate)
        => DoReflectGetAll_Cached(CachedMemberInfos, (type, flags, includeParentPrivate), () => GetAllMembers(type, flags, includeParentPrivate));

    /// <summary>Cached <see cref="GetMembers"/>.</summary>
    public static List<MemberInfo> GetMembers_Cached(Type type, string name, BindingFlags flags, bool includeParentPrivate)
        => DoReflectGetAll_Cached(CachedMemberInfosWithName, (type, flags, includeParentPrivate, name), () => GetMembers(type, name, flags, includeParentPrivate));

    /// <summary>The properties, fields and methods of <paramref name="type"/> (uncached).</summary>
    public static List<MemberInfo> GetAllMPFs(Type? type, BindingFlags flags, bool includeParentPrivate)
    {
        var all = GetAllMembers(type, flags, includeParentPrivate);
        all.RemoveAll(static m => m is not (PropertyInfo or FieldInfo or MethodInfo));
        return all;
    }

    /// <summary>One member per name of <paramref name="path"/>, each looked up on the previous one's type (an entry is null once the chain breaks); null without a path.</summary>
    public static List<MemberInfo?>? GetDeepMemberInfos(Type? t, IList<string>? path, BindingFlags flags, bool includeParentPrivate)
    {
        if (path is null)
        {
            return null;
        }

        var result = new List<MemberInfo?>(path.Count);
        var current = t;
        foreach (var name in path)
        {
            if (current is null)
            {
                result.Add(null);
                continue;
            }

            var members = GetMembers_Cached(current, name, flags, includeParentPrivate);
            var member = members.Count > 0 ? members[0] : null;
            result.Add(member);
            current = GetMemberInfoReturnType(member);
        }

        return result;
    }

    /// <summary>A method's return type, a field's or property's type, an event's handler type; null otherwise.</summary>
    public static Type? GetMemberInfoReturnType(MemberInfo? memberInfo) => memberInfo switch
    {
        MethodInfo m => m.ReturnType,
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        EventInfo e => e.EventHandlerType,
        _ => null,
    };

    /// <summary>True when a value of <paramref name="t"/> can be given to the member (a method's first parameter, a field, a property).</summary>
    public static bool CanMemberInfoSetWithType(MemberInfo? memberInfo, Type? t)
    {
        var accepted = memberInfo switch
        {
            MethodInfo m => m.GetParameters() is { Length: > 0 } ps ? ps[0].ParameterType : null,
            FieldInfo f => f.FieldType,
            PropertyInfo p => p.PropertyType,
            _ => null,
        };
        return accepted is not null && t is not null && accepted.IsAssignableFrom(t);
    }

    /// <summary>Reads a field or readable plain property, or calls a method without parameters; null for anything else.</summary>
    public static object? GetMemberInfoValue(MemberInfo? memberInfo, object? target, object?[]? paramss)
    {
        switch (memberInfo)
        {
            case FieldInfo f:
                return f.GetValue(f.IsStatic ? null : target);
            case MethodInfo or PropertyInfo:
                var access = AccessOf(memberInfo);
                if (access.Getter is not { } getter)
                {
                    return null;
                }

                var owner = access.IsStatic ? null : target;
                // Arguments for a getter are refused by the call itself, as they always were.
                return paramss is { Length: > 0 } || access.GetInvoker is not { } invoker
                    ? Invoke(getter, owner, paramss)
                    : Call(invoker, owner);
            default:
                return null;
        }
    }

    /// <summary>Writes a field or writable plain property, or calls a method with the one argument <paramref name="value"/>.</summary>
    public static void SetMemberInfoValue(MemberInfo? memberInfo, object? target, object? value)
    {
        switch (memberInfo)
        {
            case FieldInfo f:
                f.SetValue(f.IsStatic ? null : target, value);
                break;
            case MethodInfo or PropertyInfo:
                var access = AccessOf(memberInfo);
                if (access.Setter is not { } setter)
                {
                    break;
                }

                var owner = access.IsStatic ? null : target;
                if (access.SetInvoker is { } invoker)
                {
                    Call(invoker, owner, value);
                }
                else
                {
                    Invoke(setter, owner, [value]);
                }

                break;
        }
    }

    /// <summary>True for a property without index parameters and without an obsolete mark.</summary>
    public static bool IsPropertyNiceToRead(PropertyInfo prop)
        => prop.GetIndexParameters().Length == 0 && !prop.IsDefined(typeof(ObsoleteAttribute), true);

    /// <summary>True when <paramref name="givenType"/> or a base of it is, or implements, a construction of <paramref name="genericType"/>.</summary>
    public static bool IsAssignableToGenericType(Type? givenType, Type genericType)
    {
        for (var t = givenType; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == genericType)
            {
                return true;
            }

            foreach (var i in t.GetInterfaces())
            {
                if (i.IsGenericType && i.GetGenericTypeDefinition() == genericType)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The first of <paramref name="type"/> and its bases with generic arguments, or null.</summary>
    public static Type? GetTypeWithGenericArgs(Type? type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.GenericTypeArguments.Length > 0)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>"&lt;A,B&gt;" for the generic arguments of a callback or event type, with " - R" for a result.</summary>
    public static string GetParamsAndReturnString(Type type, bool fullName)
    {
        var generic = GetTypeWithGenericArgs(type);
        if (generic is null)
        {
            return string.Empty;
        }

        var args = generic.GenericTypeArguments;
        if (generic.IsGenericType && generic.GetGenericTypeDefinition() == typeof(Func<>))
        {
            return _GetParamsAndReturnString(args[..^1], args[^1], fullName);
        }

        return _GetParamsAndReturnString(args, typeof(void), fullName);
    }

    /// <summary>The parameter and return text of <paramref name="method"/>.</summary>
    public static string GetParamsAndReturnString(MethodInfo method, bool fullName)
        => _GetParamsAndReturnString(method.GetParameters().Select(static p => p.ParameterType), method.ReturnType, fullName);

    /// <summary>The parameter and return text of the method <paramref name="callback"/> calls.</summary>
    public static string GetParamsAndReturnString(Delegate callback, bool fullName) => GetParamsAndReturnString(callback.Method, fullName);

    /// <summary>The parameter text of an editor-wired event, from its run-time type.</summary>
    public static string GetParamsAndReturnString(EngineEventBase engineEvent, bool fullName) => GetParamsAndReturnString(engineEvent.GetType(), fullName);

    /// <summary>The common step: "&lt;" + names joined by "," + "&gt;" when there are parameters, then " - " + the result's name.</summary>
#pragma warning disable IDE1006 // fixed interface: the framework's documented name of the common step
    public static string _GetParamsAndReturnString(IEnumerable<Type> parameterTypes, Type? returnType, bool fullName)
#pragma warning restore IDE1006
    {
        var names = parameterTypes.Select(t => Name(t, fullName)).ToList();
        var text = names.Count > 0 ? "<" + string.Join(",", names) + ">" : string.Empty;
        if (returnType is not null && returnType != typeof(void))
        {
            text += " - " + Name(returnType, fullName);
        }

        return text;
    }

    /// <summary>True when <paramref name="baseType"/> or <paramref name="targetType"/> declares an implicit operator from exactly one to exactly the other.</summary>
    public static bool HasImplicitConversion(Type baseType, Type targetType)
    {
        return Declares(baseType) || Declares(targetType);

        bool Declares(Type host) => host.GetMethods(BindingFlags.Public | BindingFlags.Static).Any(m =>
            m.Name == "op_Implicit" && m.ReturnType == targetType && m.GetParameters() is { Length: > 0 } ps && ps[0].ParameterType == baseType);
    }

    private static string Name(Type t, bool fullName) => (fullName ? t.FullName : null) ?? t.Name;

    // How a method or property is read and written, worked out once per member: asking the member each time (its
    // parameters, its accessors) made new arrays at every access, and so did every call's argument array.
    private static MemberAccess AccessOf(MemberInfo member)
    {
        if (!Accesses.TryGetValue(member, out var access))
        {
            access = MemberAccess.For(member);
            Accesses[member] = access;
        }

        return access;
    }

    private static object? Call(MethodInvoker invoker, object? target)
    {
        try
        {
            return invoker.Invoke(target);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private static void Call(MethodInvoker invoker, object? target, object? value)
    {
        try
        {
            invoker.Invoke(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private static object? Invoke(MethodInfo method, object? target, object?[]? args)
    {
        try
        {
            return method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private static List<T> DoReflectGetAll<T>(Type? type, BindingFlags flags, bool includeParentPrivate, Func<Type, BindingFlags, T[]> getter)
    {
        if (!includeParentPrivate)
        {
            return type is null ? [] : [.. getter(type, flags)];
        }

        if (type is null || type == typeof(object))
        {
            return [];
        }

        var list = DoReflectGetAll(type.BaseType, flags, true, getter);
        list.AddRange(getter(type, flags | BindingFlags.DeclaredOnly));
        return list;
    }

    private static List<T> DoReflectGetAll_Cached<TKey, T>(Dictionary<TKey, List<T>> cache, TKey key, Func<List<T>> compute) where TKey : notnull
    {
        if (!cache.TryGetValue(key, out var list))
        {
            list = [.. compute()];
            cache[key] = list;
        }

        return list;
    }

    /// <summary>
    /// What reading and writing a method or property calls: a method without parameters reads, any method writes
    /// (with one argument); a plain property reads through its getter when readable and writes through its setter
    /// when writable. Static when the method is, or when any accessor of the property is.
    /// </summary>
    private sealed class MemberAccess
    {
        public bool IsStatic;
        public MethodInfo? Getter;
        public MethodInfo? Setter;
        public MethodInvoker? GetInvoker;
        public MethodInvoker? SetInvoker;

        public static MemberAccess For(MemberInfo member)
        {
            var access = new MemberAccess();
            switch (member)
            {
                case MethodInfo m:
                    access.IsStatic = m.IsStatic;
                    int parameters = m.GetParameters().Length;
                    access.Getter = parameters == 0 ? m : null;
                    access.Setter = m;
                    access.GetInvoker = parameters == 0 ? InvokerOf(m) : null;
                    access.SetInvoker = parameters == 1 ? InvokerOf(m) : null;
                    break;
                case PropertyInfo p when p.GetIndexParameters().Length == 0:
                    access.IsStatic = p.GetAccessors(true).Any(static a => a.IsStatic);
                    access.Getter = p.CanRead ? p.GetGetMethod(true) : null;
                    access.Setter = p.CanWrite ? p.GetSetMethod(true) : null;
                    access.GetInvoker = access.Getter is { } get && get.GetParameters().Length == 0 ? InvokerOf(get) : null;
                    access.SetInvoker = access.Setter is { } set && set.GetParameters().Length == 1 ? InvokerOf(set) : null;
                    break;
            }

            return access;
        }

        // A method that cannot be called as it stands (an open generic one) keeps the plain call, which says why.
        private static MethodInvoker? InvokerOf(MethodInfo method) => method.ContainsGenericParameters ? null : MethodInvoker.Create(method);
    }
}
