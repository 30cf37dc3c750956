using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// A binding rule turned into one compiled method once its paths are resolved: it reads the source's members, converts
/// the value and writes it with the members' own types, so a rule whose types line up reads and writes without
/// reflection and without boxing (views bind on every screen enable and every data change). It covers the common
/// shape only: instance fields, plain properties and parameterless methods along a read path whose steps before the
/// last hold references, a conversion of a value-type read (or none), and one written instance field, plain writable
/// property or one-argument method whose type is exactly the converted value's (or takes it as a reference). Anything
/// else, and a value missing on the way, is left to the rule's general path, which does exactly what it always did.
/// </summary>
internal sealed class CompiledRule
{
    private static readonly MethodInfo CurrentCulture = typeof(CultureInfo).GetProperty(nameof(CultureInfo.CurrentCulture))!.GetGetMethod()!;

    // Compiled rules by their shape, so each shape is compiled once however many views bind it.
    private static readonly WorldLocal<Dictionary<Shape, CompiledRule?>> Compiled = new(static () => []);

    // (source, target) => false when a value on the read path is missing (the general path then reads nothing).
    private readonly Func<object, object?, bool> apply;

    private CompiledRule(Func<object, object?, bool> apply) => this.apply = apply;

    /// <summary>Applies the rule; false when it did nothing because a value along the read path was missing.</summary>
    public bool TryApply(object source, object? target) => apply(source, target);

    /// <summary>The compiled form of reading <paramref name="read"/>, converting by <paramref name="converter"/> and writing <paramref name="write"/>; null when the rule's shape is not covered.</summary>
    public static CompiledRule? For(ReflectionTarget.ReflectedInfo read, Converter.Type converter, ReflectionTarget.ReflectedInfo write, Type? targetType)
    {
        if (!read.IsValid || !write.IsValid || read.baseType is null || targetType is null || write.memberInfos!.Count != 1)
        {
            return null;
        }

        var shape = new Shape(read.baseType, [.. read.memberInfos!.Select(static m => m!)], converter, write.memberInfos[0]!, targetType);
        var compiled = Compiled.Value;
        if (!compiled.TryGetValue(shape, out var rule))
        {
            try
            {
                rule = Compile(read, converter, write, targetType);
            }
#pragma warning disable CA1031 // a shape the compiler refuses is one this form does not cover: the general path applies it
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
#pragma warning restore CA1031
            {
                rule = null;
            }

            compiled[shape] = rule;
        }

        return rule;
    }

    private static CompiledRule? Compile(ReflectionTarget.ReflectedInfo read, Converter.Type converter, ReflectionTarget.ReflectedInfo write, Type targetType)
    {
        var source = Expression.Parameter(typeof(object), "source");
        var target = Expression.Parameter(typeof(object), "target");
        var missing = Expression.Label(typeof(bool), "missing");
        var body = new List<Expression>();
        var variables = new List<ParameterExpression>();

        // The read: each step on the value of the one before; a reference step that holds nothing ends the read.
        Expression current = Expression.Convert(source, read.baseType!);
        var members = read.memberInfos!;
        for (var i = 0; i < members.Count; i++)
        {
            if (Read(current, members[i]!) is not { } value)
            {
                return null;
            }

            var step = Expression.Variable(value.Type, "step" + i);
            variables.Add(step);
            body.Add(Expression.Assign(step, value));
            if (i < members.Count - 1)
            {
                if (value.Type.IsValueType)
                {
                    return null;
                }

                body.Add(Expression.IfThen(Expression.Equal(step, Expression.Constant(null, value.Type)), Expression.Return(missing, Expression.Constant(false))));
            }

            current = step;
        }

        if (Convert(current, converter) is not { } converted)
        {
            return null;
        }

        if (Write(target, write.memberInfos![0]!, converted, targetType) is not { } written)
        {
            return null;
        }

        body.Add(written);
        body.Add(Expression.Label(missing, Expression.Constant(true)));
        var lambda = Expression.Lambda<Func<object, object?, bool>>(Expression.Block(variables, body), source, target);
        return new CompiledRule(lambda.Compile());
    }

    // What reading `member` of `owner` gives, as the general path reads it; null when not covered.
    private static Expression? Read(Expression owner, MemberInfo member)
    {
        switch (member)
        {
            case FieldInfo { IsStatic: false } f when f.DeclaringType!.IsAssignableFrom(owner.Type):
                return Expression.Field(Expression.Convert(owner, f.DeclaringType), f);
            case PropertyInfo p when p.GetIndexParameters().Length == 0 && p.GetGetMethod(true) is { IsStatic: false } get
                && !p.GetAccessors(true).Any(static a => a.IsStatic) && get.DeclaringType!.IsAssignableFrom(owner.Type):
                return Expression.Call(Expression.Convert(owner, get.DeclaringType), get);
            case MethodInfo { IsStatic: false, ContainsGenericParameters: false } m when m.ReturnType != typeof(void)
                && m.GetParameters().Length == 0 && m.DeclaringType!.IsAssignableFrom(owner.Type):
                return Expression.Call(Expression.Convert(owner, m.DeclaringType), m);
            default:
                return null;
        }
    }

    // The conversion of a read value: the standard conversions' typed forms, which give what the general conversion of
    // the boxed value gives; null when not covered (a reference value, or a type the conversion has no typed form for).
    private static Expression? Convert(Expression value, Converter.Type converter)
    {
        if (converter is Converter.Type.None or Converter.Type.EngineObject or Converter.Type.Array || !Enum.IsDefined(converter))
        {
            // Passed on as it is: typed when nothing converts it; the others are reference results of the general path.
            return converter is Converter.Type.None || !Enum.IsDefined(converter) ? value : null;
        }

        if (!value.Type.IsPrimitive)
        {
            return null;
        }

        var culture = Expression.Call(CurrentCulture);
        return converter switch
        {
            Converter.Type.Bool => Standard(nameof(System.Convert.ToBoolean), value, culture),
            Converter.Type.NotBool => Standard(nameof(System.Convert.ToBoolean), value, culture) is { } b ? Expression.Not(b) : null,
            Converter.Type.Int => Standard(nameof(System.Convert.ToInt32), value, culture),
            Converter.Type.Long => Standard(nameof(System.Convert.ToInt64), value, culture),
            Converter.Type.Float => Standard(nameof(System.Convert.ToDouble), value, culture) is { } d ? Expression.Convert(d, typeof(float)) : null,
            Converter.Type.Double => Standard(nameof(System.Convert.ToDouble), value, culture),
            Converter.Type.String when Recallable(value.Type) => Recent(value, nameof(RecentResults<int>.Text)),
            _ => null, // cased text and the floating numbers' text are made by the general path
        };
    }

    // Integers, flags, characters and enumerations: the values whose box and text follow from equality alone (a
    // floating zero equals its negative, which boxes and prints apart).
    private static bool Recallable(Type type) => type.IsEnum || (type.IsPrimitive && type != typeof(float) && type != typeof(double)
        && type != typeof(IntPtr) && type != typeof(UIntPtr));

    // The result of one of a new RecentResults<T>'s methods for the value.
    private static MethodCallExpression Recent(Expression value, string method)
    {
        var recent = Activator.CreateInstance(typeof(RecentResults<>).MakeGenericType(value.Type))!;
        return Expression.Call(Expression.Constant(recent), recent.GetType().GetMethod(method)!, value);
    }

    // System.Convert's overload for the value's own type (with the culture where it takes one).
    private static MethodCallExpression? Standard(string name, Expression value, Expression culture)
    {
        if (Exactly(name, value.Type, typeof(IFormatProvider)) is { } withCulture)
        {
            return Expression.Call(withCulture, value, culture);
        }

        return Exactly(name, value.Type) is { } plain ? Expression.Call(plain, value) : null;
    }

    // The overload whose parameters are exactly these types (a lookup by types would also take one over object).
    private static MethodInfo? Exactly(string name, params Type[] parameters) => typeof(System.Convert)
        .GetMethods(BindingFlags.Public | BindingFlags.Static)
        .FirstOrDefault(m => m.Name == name && m.GetParameters().Select(static p => p.ParameterType).SequenceEqual(parameters));

    // Writing `value` into `member` of the target (nothing when there is no target); null when not covered.
    private static Expression? Write(ParameterExpression target, MemberInfo member, Expression value, Type targetType)
    {
        Type accepted;
        Func<Expression, Expression, Expression> assign;
        switch (member)
        {
            case FieldInfo { IsStatic: false, IsInitOnly: false, IsLiteral: false } f:
                accepted = f.FieldType;
                assign = (owner, v) => Expression.Assign(Expression.Field(owner, f), v);
                break;
            case PropertyInfo p when p.GetIndexParameters().Length == 0 && p.GetSetMethod(true) is { IsStatic: false } set
                && !p.GetAccessors(true).Any(static a => a.IsStatic):
                accepted = p.PropertyType;
                assign = (owner, v) => Expression.Call(owner, set, v);
                break;
            case MethodInfo { IsStatic: false, ContainsGenericParameters: false } m when m.GetParameters() is { Length: 1 } ps && !ps[0].ParameterType.IsByRef:
                accepted = ps[0].ParameterType;
                assign = (owner, v) => Expression.Call(owner, m, v);
                break;
            default:
                return null;
        }

        var declaring = member.DeclaringType!;
        if (!declaring.IsAssignableFrom(targetType))
        {
            return null;
        }

        Expression given;
        if (accepted == value.Type)
        {
            given = value;
        }
        else if (!value.Type.IsValueType && accepted.IsAssignableFrom(value.Type))
        {
            given = Expression.Convert(value, accepted);
        }
        else if (accepted == typeof(object) && value.Type.IsValueType)
        {
            // Written as a box, as the general path writes it; the boxes of recent values are kept.
            given = Recallable(value.Type) ? Recent(value, nameof(RecentResults<int>.Box)) : Expression.Convert(value, typeof(object));
        }
        else
        {
            return null; // a boxed or widened write: the general path, which also fails as it always did
        }

        // The value is converted before the target is looked at, as the general path does.
        var converted = Expression.Variable(accepted, "converted");
        return Expression.Block(
            [converted],
            Expression.Assign(converted, given),
            Expression.IfThen(
                Expression.NotEqual(target, Expression.Constant(null)),
                assign(Expression.Convert(target, declaring), converted)));
    }

    // What a compiled rule depends on: the source's type, the members read, the conversion, the member written and the
    // written object's type.
    private sealed class Shape(Type source, MemberInfo[] read, Converter.Type converter, MemberInfo write, Type target) : IEquatable<Shape>
    {
        private readonly Type source = source;
        private readonly MemberInfo[] read = read;
        private readonly Converter.Type converter = converter;
        private readonly MemberInfo write = write;
        private readonly Type target = target;

        public bool Equals(Shape? other) => other is not null && source == other.source && converter == other.converter
            && write.Equals(other.write) && target == other.target && read.SequenceEqual(other.read);

        public override bool Equals(object? obj) => Equals(obj as Shape);

        public override int GetHashCode()
        {
            var hash = HashCode.Combine(source, converter, write, target);
            foreach (var member in read)
            {
                hash = HashCode.Combine(hash, member);
            }

            return hash;
        }
    }
}
