using Engine;
using Engine.Hosting;
using Engine.Platform;

namespace Morvane.QJPlugins.Tests;

/// <summary>
/// A headless world whose native side is a recording bridge: the main activity and service manager answer, and
/// services can be handed out by getter. Messages are sent as the native side sends them and arrive on the next step.
/// </summary>
internal sealed class NativeFixture : IDisposable
{
    public const string ManagerClass = "ServiceManager";

    public NativeFixture(bool recording = true)
    {
        Host = HeadlessHost.Start();
        if (recording)
        {
            Bridge = new RecordingNativeBridge();
            Activity = Bridge.CreateObject("Activity");
            Manager = Bridge.CreateObject(ManagerClass);
            Bridge.Answer(QJPNativeBridge.MainActivityClass, "getActivityInstance", Activity)
                .Answer("Activity", "getServiceManager", Manager);
            NativeBridge.Current = Bridge;
        }
    }

    public HeadlessHost Host { get; }

    public RecordingNativeBridge Bridge { get; } = new();

    public NativeObject? Activity { get; }

    public NativeObject? Manager { get; }

    public MemoryLogSink Log => Host.Log;

    /// <summary>Hands out a native service object of <paramref name="className"/> from the manager's <paramref name="getter"/>.</summary>
    public NativeObject Service(string getter, string className)
    {
        var service = Bridge.CreateObject(className);
        Bridge.Answer(ManagerClass, getter, service);
        return service;
    }

    /// <summary>The native side sends <paramref name="message"/> to the host object.</summary>
    public void Send(string message, string argument = "") => NativeMessages.Send(QJPCore.HostObjectName, message, argument);

    /// <summary>Sends and delivers.</summary>
    public void Deliver(string message, string argument = "")
    {
        Send(message, argument);
        Host.Step();
    }

    /// <summary>The calls made on objects of <paramref name="className"/>, as "method(arg, ...)".</summary>
    public IEnumerable<string> CallsOn(string className) =>
        Bridge.Calls.Where(c => c.ClassName == className).Select(Describe);

    public static string Describe(NativeCall call) =>
        $"{call.Method}({string.Join(", ", call.Arguments.Select(a => a switch { null => "null", bool b => b ? "true" : "false", _ => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture) }))})";

    public void Dispose() => Host.Dispose();
}
