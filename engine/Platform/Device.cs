namespace Engine.Platform;

/// <summary>Facts the phone would tell about itself, answered the desktop way.</summary>
public static class Device
{
    /// <summary>What the advertising-identifier answer says on the desktop.</summary>
    public const string NoAdvertisingIdentifier = "not available on desktop";

    /// <summary>
    /// Asks for the device's advertising identifier. True: <paramref name="callback"/> follows exactly once on a
    /// later frame with (identifier, tracking enabled, error). The desktop has no identifier, so it answers an empty
    /// identifier with tracking off.
    /// </summary>
    public static bool RequestAdvertisingIdentifierAsync(Action<string, bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        PlatformQueue.Post(() => callback("", false, NoAdvertisingIdentifier));
        return true;
    }
}
