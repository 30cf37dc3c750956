namespace TalmorExtra.MonoAnim;

/// <summary>A tween-backed component animation with a per-kind settings record.</summary>
public abstract class AMonoTweenAnim<T> : AMonoTweenAnim, IMonoAnimConfigured<T>
    where T : AMonoAnim.ConfigAnim, new()
{
    /// <summary>The kind's settings.</summary>
    public T animConfig = new();

    /// <inheritdoc />
    public virtual T AnimConfig => animConfig ??= new T();
}
