namespace TalmorExtra.MonoAnim;

/// <summary>An animation with a per-kind settings record.</summary>
public interface IMonoAnimConfigured<T>
    where T : AMonoAnim.ConfigAnim, new()
{
    /// <summary>The settings (a default record is made when missing).</summary>
    T AnimConfig { get; }
}
