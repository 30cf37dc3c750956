namespace Publishing;

/// <summary>How the view of a shown ad ended, answered at most once per show.</summary>
public enum ViewAdsResult
{
    Unknown = 0,
    Watched = 1,
    Skipped = 10,
}
