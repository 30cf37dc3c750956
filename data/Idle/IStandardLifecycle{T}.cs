namespace TalmorExtra.Idle;

/// <summary>The idle layer's lifecycle: woken by its owner, begun, ended, in this order.</summary>
/// <typeparam name="T">The owner that wakes the object.</typeparam>
public interface IStandardLifecycle<T>
{
    /// <summary>Called first, with the owner.</summary>
    void WakeUp(T caller);

    /// <summary>Called after every object was woken and loaded.</summary>
    void Begin();

    /// <summary>Called at the end.</summary>
    void End();
}
