/*
 * Checks NetworkUtils.Ping and EffectiveTimeout against a real HTTP listener. The constructor
 * starts the listener on a free port and leaves Serve answering on a pool thread, while the test
 * thread steps the headless host inside Probe until the ping's callback gives an answer. The two
 * threads share the methods list, which is locked on both sides. Dispose must cancel and close the
 * listener to let Serve end.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Debugging;

/// <summary>Probes against a local listener on 127.0.0.1: "/ok" answers 200, "/missing" 404, "/moved" 302, "/slow" never.</summary>
public sealed class NetworkUtilsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly HttpListener listener = new();
    private readonly string root;
    private readonly CancellationTokenSource stop = new();
    private readonly List<string> methods = [];

    public NetworkUtilsTests()
    {
        // Binding to port 0 makes the system pick a free port. It is released again before
        // HttpListener takes it, because an HttpListener prefix needs a definite number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        root = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(root);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public void Dispose()
    {
        // Cancelling comes before closing: Close makes the waiting GetContextAsync throw, which
        // Serve catches to return.
        stop.Cancel();
        listener.Close();
        host.Dispose();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            lock (methods) methods.Add(context.Request.HttpMethod);
            var path = context.Request.Url!.AbsolutePath;
            if (path == "/slow") continue; // never answered
            context.Response.StatusCode = path switch
            {
                "/ok" => 200,
                "/moved" => 302,
                _ => 404,
            };
            if (path == "/moved") context.Response.RedirectLocation = root + "ok";
            context.Response.Close();
        }
    }

    /// <summary>
    /// Returns null when no callback came within 15 seconds. Null fails both Assert.True and
    /// Assert.False, so a lost callback can't pass for a failed ping.
    /// </summary>
    private bool? Probe(string url, float timeout, string name)
    {
        bool? result = null;
        NetworkUtils.Ping(url, timeout, name, ok => result = ok);
        var clock = Stopwatch.StartNew();
        while (result == null && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            host.Step();
            Thread.Sleep(2);
        }
        return result;
    }

    // The "Ping" head is coloured with a rich-text tag.
    private IEnumerable<string> Plain() => host.Log.Entries.Select(e => System.Text.RegularExpressions.Regex.Replace(e.Message, "<[^>]*>", ""));

    [Fact]
    public void OnlyStatus200Succeeds()
    {
        Assert.True(Probe(root + "ok", 3, "ok"));
        Assert.Contains("Ping: Ping ok succeeded", Plain());
        Assert.Contains(host.Log.Entries, e => e.Message == ColorUtils.ColoredText("Ping: ", Color.Yellow) + "Ping ok succeeded" && e.Context == null);

        // The 404 arrives at once, yet the log line quotes the time-out as passed in, with two
        // decimals: 2.50.
        Assert.False(Probe(root + "missing", 2.5f, "missing"));
        Assert.Contains("Ping: Ping missing failed after 2.50", Plain());

        // A redirect is not followed: the probe asks only the address it was given.
        Assert.False(Probe(root + "moved", 3, "moved"));
        // One HEAD per probe. Following the redirect would have added a fourth request, for "/ok".
        lock (methods) Assert.Equal(["HEAD", "HEAD", "HEAD"], methods);
    }

    [Fact]
    public void ASubSecondTimeOutStillGivesUpWithFalse()
    {
        var clock = Stopwatch.StartNew();
        Assert.False(Probe(root + "slow", 0.3f, "slow"));
        // The lower bound shows that the ping did wait; the upper one shows that it gave up
        // itself, well before Probe's 15 second limit.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.2, 5);
        Assert.Contains("Ping: Ping slow failed after 0.30", Plain());
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("")]
    public void ABadAddressIsAFailedProbeNotACrash(string url)
    {
        Assert.False(Probe(url, 1, "bad"));
        Assert.Contains("Ping: Ping bad failed after 1.00", Plain());
    }

    [Fact]
    public void ThePingerHostIsKeptAndMadeAgainWhenDestroyed()
    {
        // A null name is logged as empty text, which leaves the two spaces in "Ping  succeeded"
        // below.
        Assert.True(Probe(root + "ok", 3, null!));
        var pinger = NetworkUtils.Pinger!;
        Assert.Equal(("Pinger", "pinger"), (pinger.SceneObject.Name, pinger.Label));
        Assert.Same(SceneManager.KeptScene, pinger.SceneObject.Scene);
        Assert.Contains("Ping: Ping  succeeded", Plain());

        EngineObject.DestroyImmediate(pinger.SceneObject);
        Assert.True(Probe(root + "ok", 3, "again"));
        Assert.NotSame(pinger, NetworkUtils.Pinger);
    }

    /// <summary>
    /// Fractions are cut, so 2.9 gives 2, but 0.4 stays 0.4 because cutting it would leave no time
    /// at all. Zero, negative and NaN fall back to 3.
    /// </summary>
    [Theory]
    [InlineData(3f, 3.0)]
    [InlineData(2.9f, 2.0)]
    [InlineData(0.4f, 0.4)]
    [InlineData(0f, 3.0)]
    [InlineData(-1f, 3.0)]
    [InlineData(float.NaN, 3.0)]
    public void TheTimeOutIsWholeSecondsButNeverNone(float configured, double seconds)
    {
        // Compared to three decimals because 0.4f widened to double is not exactly 0.4.
        Assert.Equal(seconds, NetworkUtils.EffectiveTimeout(configured).TotalSeconds, 3);
    }
}
