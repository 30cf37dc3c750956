namespace Engine.Platform;

/// <summary>A banner the desktop mediation SDK has created.</summary>
public sealed class FakeBanner
{
    internal FakeBanner(string adUnitId, BannerPosition position)
    {
        AdUnitId = adUnitId;
        Position = position;
    }

    /// <summary>The banner's ad unit.</summary>
    public string AdUnitId { get; }

    /// <summary>Where it sits.</summary>
    public BannerPosition Position { get; }

    /// <summary>The colour behind it.</summary>
    public Color BackgroundColor { get; internal set; } = Color.Black;

    /// <summary>Whether it shows.</summary>
    public bool Visible { get; internal set; }
}
