using Engine.Physics;

namespace Engine;

// Contact callbacks, called after each physics step on the behaviours of both objects in a contact (and of the
// object carrying the rigidbody when the collider sits on a child). Order per step: trigger enter, stay, exit,
// then collision enter, stay, exit; within a kind, in the order the pairs first touched.
public abstract partial class Behaviour
{
    /// <summary>A collider started touching this object's colliders.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>After each step while a contact lasts.</summary>
    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>A contact ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>A collider entered this trigger, or this collider entered a trigger (<paramref name="other"/> is the other side).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>After each step while the overlap lasts (a sleeping body inside still counts).</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap ended. Not called when a side is disabled, deactivated or destroyed while inside.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }
}
