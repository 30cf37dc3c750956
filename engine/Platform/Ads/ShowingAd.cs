namespace Engine.Platform;

/// <summary>The full-screen ad the desktop mediation SDK is showing.</summary>
public sealed class ShowingAd
{
    internal ShowingAd(AdKind kind, AdInfo info)
    {
        Kind = kind;
        Info = info;
    }

    /// <summary>Interstitial or rewarded.</summary>
    public AdKind Kind { get; }

    /// <summary>The ad's unit, network and placement.</summary>
    public AdInfo Info { get; }

    /// <summary>Real seconds the ad has been on screen.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>How long the countdown runs (the interstitial's close delay or the rewarded video's length).</summary>
    public float Countdown { get; internal set; }

    /// <summary>Seconds left on the countdown.</summary>
    public float Remaining => Math.Max(0f, Countdown - Elapsed);

    /// <summary>True once the countdown has run out (the interstitial may close; the video may be finished).</summary>
    public bool CountdownDone => Elapsed >= Countdown;

    internal bool Scripted { get; init; }
}
