using Engine;

namespace TalmorExtra;

/// <summary>A text setter for the text component <typeparamref name="T"/> on its own object (looked up on first use).</summary>
public abstract class AbstractTextSetter<T> : AbstractTextSetter where T : Component
{
    private T? target;

#pragma warning disable IDE1006 // fixed interface: the setter's name for its text component
    /// <summary>The text written.</summary>
    public virtual T? text => target.IsAlive() ? target : target = GetComponent<T>();
#pragma warning restore IDE1006
}
