using System.Reflection;

namespace Engine.Physics;

/// <summary>The contact callbacks a behaviour type overrides, as bits.</summary>
[Flags]
internal enum ContactCallbacks
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
}

/// <summary>
/// Which contact callbacks anyone hears for a collider: those overridden by the behaviours on its object and on its
/// rigidbody's object (the receivers the dispatcher calls). An event of a kind neither side of a pair hears is not
/// built at all, so a crowd of touching bodies nobody listens to costs the dispatch next to nothing.
/// </summary>
/// <remarks>
/// Hot path: asked for both sides of every touching pair after every step. The answer is kept on the collider and
/// worked out again only when a component was added to or removed from one of the two objects; per type it is
/// found by reflection once per world.
/// </remarks>
internal sealed class ContactListeners
{
    private readonly Dictionary<Type, ContactCallbacks> byType = [];

    /// <summary>
    /// The callbacks heard for <paramref name="collider"/>'s contacts, whether the collider and its receivers are
    /// enabled now or not (delivery checks that); none once it is destroyed.
    /// </summary>
    public ContactCallbacks Of(Collider collider)
    {
        if (collider.IsDestroyed || collider.Owner is not { } obj)
        {
            return ContactCallbacks.None;
        }

        var bodyObj = collider.Body?.Owner is { IsDestroyed: false } rb ? rb.Owner : null;
        if (bodyObj == obj)
        {
            bodyObj = null;
        }

        int version = obj.ComponentsVersion;
        int bodyVersion = bodyObj?.ComponentsVersion ?? 0;
        if (collider.ListenersKnown && collider.ListenersVersion == version && collider.ListenersBodyObject == bodyObj
            && collider.ListenersBodyVersion == bodyVersion)
        {
            return collider.Listeners;
        }

        var heard = Scan(obj);
        if (bodyObj is not null)
        {
            heard |= Scan(bodyObj);
        }

        collider.Listeners = heard;
        collider.ListenersKnown = true;
        collider.ListenersVersion = version;
        collider.ListenersBodyObject = bodyObj;
        collider.ListenersBodyVersion = bodyVersion;
        return heard;
    }

    private ContactCallbacks Scan(SceneObject obj)
    {
        var heard = ContactCallbacks.None;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            // Disabled behaviours count: one enabled by an earlier callback of the same step still hears the rest.
            if (components[i] is Behaviour b && b is not Collider && b is not Rigidbody)
            {
                heard |= OfType(b.GetType());
            }
        }

        return heard;
    }

    private ContactCallbacks OfType(Type type)
    {
        if (!byType.TryGetValue(type, out var heard))
        {
            heard = Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider), ContactCallbacks.TriggerEnter)
                | Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider), ContactCallbacks.TriggerStay)
                | Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider), ContactCallbacks.TriggerExit)
                | Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision), ContactCallbacks.CollisionEnter)
                | Overrides(type, nameof(Behaviour.OnCollisionStay), typeof(Collision), ContactCallbacks.CollisionStay)
                | Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Collision), ContactCallbacks.CollisionExit);
            byType.Add(type, heard);
        }

        return heard;
    }

    private static ContactCallbacks Overrides(Type type, string name, Type argument, ContactCallbacks bit)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument]);
        return method is not null && method.DeclaringType != typeof(Behaviour) ? bit : ContactCallbacks.None;
    }
}
