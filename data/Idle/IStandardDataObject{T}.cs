namespace TalmorExtra.Idle;

/// <summary>An idle-layer object with the standard lifecycle and a save record.</summary>
/// <typeparam name="T">The owner that wakes the object.</typeparam>
public interface IStandardDataObject<T> : IStandardLifecycle<T>, ISaveable
{
}
