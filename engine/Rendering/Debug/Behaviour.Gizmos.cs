namespace Engine;

public abstract partial class Behaviour
{
    /// <summary>Draws this component's gizmos with <see cref="Rendering.Gizmos"/>; called while the debug overlay is on
    /// (or by <see cref="Rendering.Gizmos.CollectFromScene"/>).</summary>
    protected internal virtual void OnDrawGizmos()
    {
    }
}
