using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// The component in whose name path errors are logged: an operation that resolves or writes paths for a component
/// opens a <see cref="Holder"/> scope with it, so the message points at the component the designer must fix.
/// </summary>
public static class ReflectionTargetUtils
{
    private static readonly WorldLocal<Current> Slot = new(static () => new Current());

    /// <summary>The current holder; null until a scope is opened.</summary>
    public static EngineObject? ReflectionTargetHolder
    {
        get => Slot.Value.Holder;
        set => Slot.Value.Holder = value;
    }

    /// <summary>A scope that makes an object the holder and restores the previous one on dispose; scopes nest.</summary>
    public sealed class Holder : IDisposable
    {
        private readonly EngineObject? oldObj;

        /// <summary>Makes <paramref name="obj"/> the holder.</summary>
        public Holder(EngineObject? obj)
        {
            oldObj = ReflectionTargetHolder;
            ReflectionTargetHolder = obj;
        }

        /// <summary>Restores the previous holder.</summary>
        public void Dispose() => ReflectionTargetHolder = oldObj;
    }

    private sealed class Current
    {
        public EngineObject? Holder;
    }
}
