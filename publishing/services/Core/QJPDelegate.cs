using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>
/// The base of the receivers on the host object. A receiver lists the native messages it takes, each with its
/// handler; only those reach it, through the engine's message table, never by looking a method up by the name the
/// native side sends. A message nobody lists is logged and dropped by the table.
/// </summary>
public abstract class QJPDelegate : Behaviour
{
    private (string Message, Action<string> Handler)[] table = [];

    /// <summary>The messages this receiver takes, in the order it lists them.</summary>
    public IReadOnlyList<string> MessageNames => table.Select(e => e.Message).ToArray();

    /// <summary>The messages this receiver takes and what each does with its text argument.</summary>
    protected abstract IEnumerable<(string Message, Action<string> Handler)> Messages();

    /// <inheritdoc />
    protected override void Awake()
    {
        table = Messages().ToArray();
        foreach (var (message, handler) in table)
        {
            NativeMessages.Register(QJPCore.HostObjectName, message, handler);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var (message, handler) in table)
        {
            NativeMessages.Unregister(QJPCore.HostObjectName, message, handler);
        }
    }
}
