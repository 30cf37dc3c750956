namespace TalmorExtra.MonoAnim;

/// <summary>A component animation that is not tween-backed but carries a settings record.</summary>
public abstract class AMonoAnim<T> : AMonoAnim, IMonoAnimConfigured<T>
    where T : AMonoAnim.ConfigAnim, new()
{
    /// <summary>The kind's settings.</summary>
    public T animConfig = new();

    /// <inheritdoc />
    public virtual T AnimConfig => animConfig ??= new T();
}
