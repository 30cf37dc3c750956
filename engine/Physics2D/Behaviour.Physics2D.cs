using Engine.Physics2D;

namespace Engine;

// 2D contact callbacks. The engine has no 2D simulation, so it never calls these; they exist so components written
// against them (event catchers, scene data) compile and can be driven by code that produces 2D contacts itself.
public abstract partial class Behaviour
{
    /// <summary>A 2D collider started touching this object's 2D colliders (never raised by the engine).</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    /// <summary>Each physics step while a 2D contact lasts (never raised by the engine).</summary>
    protected internal virtual void OnCollisionStay2D(Collision2D collision)
    {
    }

    /// <summary>A 2D contact ended (never raised by the engine).</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D collision)
    {
    }

    /// <summary>A 2D collider entered this 2D trigger, or the reverse (never raised by the engine).</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    /// <summary>Each physics step while a 2D trigger overlap lasts (never raised by the engine).</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other)
    {
    }

    /// <summary>A 2D trigger overlap ended (never raised by the engine).</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }
}
