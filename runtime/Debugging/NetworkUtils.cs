using System.Collections;
using System.Globalization;
using System.Net;
using Engine;

namespace TalmorExtra;

/// <summary>
/// A reachability probe: an HTTP HEAD request to one address, success only for status 200. The request goes to that
/// address alone (no proxy, no redirects followed) and gives up after its time-out; whatever goes wrong, the probe
/// reports false and never throws.
/// </summary>
public static class NetworkUtils
{
    private const float DefaultTimeout = 3f;

    // One client for every probe: a client per request would leave sockets behind. The time-out is per request.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly WorldLocal<Probes> Slot = new(static () => new Probes());

    /// <summary>The host object that runs the probes ("Pinger", kept across scene loads); null before the first probe.</summary>
    internal static DummyMono? Pinger => Slot.Value.Pinger;

    /// <summary>
    /// Starts a probe of <paramref name="url"/> and returns at once; <paramref name="onDone"/> later receives whether
    /// it answered 200 within <paramref name="maxTimeout"/> seconds. Either way "Ping {name} succeeded" or
    /// "Ping {name} failed after {maxTimeout:N2}" is logged under the "Ping" prefix.
    /// </summary>
    public static void Ping(string url, float maxTimeout = DefaultTimeout, string? pingName = null, Action<bool>? onDone = null)
    {
        var probes = Slot.Value;
        var host = probes.Pinger;
        if (host == null || !host.IsAlive())
        {
            host = probes.Pinger = DummyMono.Create("Pinger", "pinger");
            EngineObject.DontDestroyOnLoad(host.SceneObject);
        }
        host.StartRoutine(Probe(url, maxTimeout, pingName, onDone));
    }

    /// <summary>
    /// The request's time-out: <paramref name="maxTimeout"/> in whole seconds. A value under one second is kept as it
    /// is (truncating it would leave no time at all), and one that is not a positive number gets the default.
    /// </summary>
    internal static TimeSpan EffectiveTimeout(float maxTimeout)
    {
        if (!(maxTimeout > 0f) || float.IsInfinity(maxTimeout)) return TimeSpan.FromSeconds(DefaultTimeout);
        float whole = MathF.Truncate(maxTimeout);
        return TimeSpan.FromSeconds(whole >= 1f ? whole : maxTimeout);
    }

    private static IEnumerator Probe(string url, float maxTimeout, string? pingName, Action<bool>? onDone)
    {
        var request = Head(url, EffectiveTimeout(maxTimeout));
        yield return new WaitForTask(request);
        bool success = request.Result;
        var outcome = success ? "succeeded" : "failed after " + maxTimeout.ToString("N2", CultureInfo.InvariantCulture);
        SuperLog.Log($"Ping {pingName} {outcome}", null, "Ping", Color.Yellow);
        onDone?.Invoke(success);
    }

    // Runs off the main thread; only its bool result is read back, on the main thread, after it finished.
    private static async Task<bool> Head(string url, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return false;
        }
        try
        {
            using var cancel = new CancellationTokenSource(timeout);
            using var message = new HttpRequestMessage(HttpMethod.Head, uri);
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (Exception)
        {
            // Whatever went wrong (refused, timed out, a malformed reply), the probe's answer is "not reachable":
            // a faulted task would otherwise throw out of the routine when its result is read.
            return false;
        }
    }

    private sealed class Probes
    {
        public DummyMono? Pinger;
    }
}
