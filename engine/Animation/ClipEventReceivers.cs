/*
 * Delivers an animation event to public methods of an object's components by method name. Dispatch
 * takes the receivers from a per-instance table or has Find build them: MethodOf picks one method
 * per component type, and Receiver binds it to the component. Chosen methods are remembered
 * statically by type and name, while bound receivers belong to one instance, so an instance must
 * serve a single object. A receiver that throws is logged and the rest still run.
 */
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Hot path: dispatches clip events by method name to the components of one object. The receivers of a name are
/// found once (again when the object's components change) and called through bound delegates, so a dispatch
/// allocates nothing unless a receiver takes an engine object.
/// </summary>
internal sealed class ClipEventReceivers
{
    /// <summary>
    /// Shared by all instances. A type without a fitting method is stored too, with a null Method,
    /// so the reflection scan is not repeated for it.
    /// </summary>
    private static readonly Dictionary<(Type, string), (MethodInfo? Method, ArgumentKind Kind)> MethodCache = [];

    private readonly Dictionary<string, Receiver[]> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Not cleared together with byName, so a name is warned about once in this instance's life,
    /// even if components change.
    /// </summary>
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    /// <summary>
    /// -1 matches no real count, so the first Dispatch stores the true one.
    /// </summary>
    private int componentCount = -1;

    /// <summary>
    /// The order is a ranking: MethodOf compares these numbers and the lowest wins, except None,
    /// which ranks last. Moving a member changes which overload is called.
    /// </summary>
    private enum ArgumentKind
    {
        None,
        Event,
        StringFloat,
        Float,
        Int,
        String,
        Object,
    }

    /// <summary>Calls every receiver of <paramref name="e"/> on <paramref name="animator"/>'s object; none logs a warning once per name.</summary>
    public void Dispatch(Animator animator, AnimationEvent e)
    {
        var name = e.functionName ?? string.Empty;
        var components = animator.SceneObject.Components;
        if (components.Count != componentCount)
        {
            byName.Clear();
            componentCount = components.Count;
        }

        // An empty result is cached as well, so an event nobody handles does not cost a search at
        // every firing.
        if (!byName.TryGetValue(name, out var receivers))
        {
            receivers = Find(components, name);
            byName[name] = receivers;
        }

        var delivered = false;
        foreach (var r in receivers)
        {
            if (!r.Component.IsAlive())
            {
                continue;
            }

            // Set before the call, so a receiver that throws still counts as found and does not
            // cause the missing-method warning.
            delivered = true;
            try
            {
                r.Invoke(e);
            }
            catch (Exception ex)
            {
                // MethodInfo.Invoke wraps what the method throws, so the inner exception is the
                // real error. Bound delegates throw it directly.
                Log.Exception(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex, r.Component);
            }
        }

        if (!delivered && warned.Add(name))
        {
            Log.Warning($"Animator '{animator.Name}': no component has a method '{name}' for the animation event", animator);
        }
    }

    private static Receiver[] Find(IReadOnlyList<Component> components, string name)
    {
        var result = new List<Receiver>();
        foreach (var c in components)
        {
            var (method, kind) = MethodOf(c.GetType(), name);
            if (method is not null)
            {
                result.Add(new Receiver(c, method, kind));
            }
        }

        return [.. result];
    }

    private static (MethodInfo?, ArgumentKind) MethodOf(Type type, string name)
    {
        if (MethodCache.TryGetValue((type, name), out var found))
        {
            return found;
        }

        (MethodInfo?, ArgumentKind) best = (null, ArgumentKind.None);
        var bestRank = int.MaxValue;
        // Inherited public methods are included; non-public and static ones are not found.
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
            {
                continue;
            }

            var ps = m.GetParameters();
            ArgumentKind? kind = ps.Length switch
            {
                0 => ArgumentKind.None,
                1 when ps[0].ParameterType == typeof(AnimationEvent) => ArgumentKind.Event,
                1 when ps[0].ParameterType == typeof(float) => ArgumentKind.Float,
                1 when ps[0].ParameterType == typeof(int) => ArgumentKind.Int,
                1 when ps[0].ParameterType == typeof(string) => ArgumentKind.String,
                1 when typeof(EngineObject).IsAssignableFrom(ps[0].ParameterType) || ps[0].ParameterType == typeof(object) => ArgumentKind.Object,
                2 when ps[0].ParameterType == typeof(string) && ps[1].ParameterType == typeof(float) => ArgumentKind.StringFloat,
                _ => null,
            };
            // An unsupported signature is passed over, leaving other overloads in the running.
            if (kind is not { } k)
            {
                continue;
            }

            // Richer signatures first: the whole event, then (string, float), then single arguments, then none.
            var rank = k == ArgumentKind.None ? int.MaxValue - 1 : (int)k;
            // With Step(), Step(float) and Step(AnimationEvent) the ranks are int.MaxValue - 1, 3
            // and 1, so the event overload wins. Step() alone is still chosen, as its rank lies
            // just under the starting bestRank. On a tie the method found first stays.
            if (rank < bestRank)
            {
                bestRank = rank;
                best = (m, k);
            }
        }

        MethodCache[(type, name)] = best;
        return best;
    }

    private sealed class Receiver
    {
        public readonly Component Component;
        private readonly ArgumentKind kind;
        private readonly MethodInfo method;
        /// <summary>
        /// Null for the Object kind, whose parameter type differs from method to method and so fits
        /// no fixed delegate type; Invoke then uses reflection.
        /// </summary>
        private readonly Delegate? call;

        public Receiver(Component component, MethodInfo method, ArgumentKind kind)
        {
            Component = component;
            this.kind = kind;
            this.method = method;
            call = kind switch
            {
                ArgumentKind.None => method.CreateDelegate<Action>(component),
                ArgumentKind.Event => method.CreateDelegate<Action<AnimationEvent>>(component),
                ArgumentKind.StringFloat => method.CreateDelegate<Action<string, float>>(component),
                ArgumentKind.Float => method.CreateDelegate<Action<float>>(component),
                ArgumentKind.Int => method.CreateDelegate<Action<int>>(component),
                ArgumentKind.String => method.CreateDelegate<Action<string>>(component),
                _ => null,
            };
        }

        public void Invoke(AnimationEvent e)
        {
            // The casts rely on the constructor having made the delegate type for the same kind,
            // so change both switches together.
            switch (kind)
            {
                case ArgumentKind.None:
                    ((Action)call!)();
                    break;
                case ArgumentKind.Event:
                    ((Action<AnimationEvent>)call!)(e);
                    break;
                case ArgumentKind.StringFloat:
                    ((Action<string, float>)call!)(e.stringParameter, e.floatParameter);
                    break;
                case ArgumentKind.Float:
                    ((Action<float>)call!)(e.floatParameter);
                    break;
                case ArgumentKind.Int:
                    ((Action<int>)call!)(e.intParameter);
                    break;
                case ArgumentKind.String:
                    ((Action<string>)call!)(e.stringParameter);
                    break;
                default:
                    var arg = e.objectReferenceParameter;
                    var wanted = method.GetParameters()[0].ParameterType;
                    // A reference of the wrong type is replaced by null, as passing it would make
                    // the reflection call throw. The method still runs and must expect null.
                    method.Invoke(Component, [arg is not null && wanted.IsInstanceOfType(arg) ? arg : null]);
                    break;
            }
        }
    }
}
