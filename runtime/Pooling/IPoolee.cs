namespace TalmorExtra.Pooling;

/// <summary>Optional callbacks of a pooled object (tested on the spawned object itself).</summary>
public interface IPoolee
{
    /// <summary>The pool has just made this instance.</summary>
    void OnPoolInstantiated();

    /// <summary>The instance has just been parked.</summary>
    void OnPooled();

    /// <summary>The instance has just been taken back out.</summary>
    void OnUnpooled();
}
