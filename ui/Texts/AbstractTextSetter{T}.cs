using Engine;

namespace TalmorExtra;

/// <summary>A text setter for the text component <typeparamref name="T"/> on its own object (looked up on first use).</summary>
public abstract class AbstractTextSetter<T> : AbstractTextSetter where T : Component
{
    private T? target;

    /// <summary>The text written.</summary>
    public virtual T? text => target.IsAlive() ? target : target = GetComponent<T>();
}
