namespace Engine.Platform;

/// <summary>
/// Messages from the native side to named host objects: (host object, message name, one text argument, usually
/// JSON). Delivery goes through an explicit table of registered handlers, never by looking methods up by name, so
/// native text can reach only what was registered. Messages arrive on the main thread on a later frame; a message
/// nobody registered for is logged and dropped.
/// </summary>
public static class NativeMessages
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Every message sent in this world, in order (for tests).</summary>
    public static IReadOnlyList<NativeMessage> Sent => Slot.Value.SentMessages;

    /// <summary>Lets <paramref name="handler"/> receive <paramref name="message"/> sent to <paramref name="hostObject"/> (once per handler).</summary>
    public static void Register(string hostObject, string message, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!Slot.Value.Handlers.TryGetValue((hostObject, message), out var list))
        {
            list = [];
            Slot.Value.Handlers[(hostObject, message)] = list;
        }

        if (!list.Contains(handler))
        {
            list.Add(handler);
        }
    }

    /// <summary>Stops <paramref name="handler"/> receiving the message.</summary>
    public static void Unregister(string hostObject, string message, Action<string> handler)
    {
        if (Slot.Value.Handlers.TryGetValue((hostObject, message), out var list))
        {
            list.Remove(handler);
        }
    }

    /// <summary>The native side sends a message; it is delivered on a later frame.</summary>
    public static void Send(string hostObject, string message, string argument)
    {
        var sent = new NativeMessage(hostObject, message, argument ?? "");
        Slot.Value.SentMessages.Add(sent);
        PlatformQueue.Post(() => Deliver(sent));
    }

    private static void Deliver(NativeMessage sent)
    {
        if (!Slot.Value.Handlers.TryGetValue((sent.HostObject, sent.Message), out var list) || list.Count == 0)
        {
            Log.Warning($"Native message '{sent.Message}' for '{sent.HostObject}' has no receiver; dropped.");
            return;
        }

        foreach (var handler in list.ToArray())
        {
            try
            {
                handler(sent.Argument);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private sealed class State
    {
        public readonly Dictionary<(string Host, string Message), List<Action<string>>> Handlers = [];
        public readonly List<NativeMessage> SentMessages = [];
    }
}
