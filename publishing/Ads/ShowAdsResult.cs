namespace Publishing;

/// <summary>Whether an ad was shown, answered once per show request.</summary>
public enum ShowAdsResult
{
    Unknown = 0,
    Shown = 1,
    Disabled = 10,
    NotAvailable = 11,
    TooSoon = 12,
}
