namespace Morvane.QJPlugins;

#pragma warning disable CA1812, CA1051, CS0649 // message records, filled by the JSON reader with the native side's field names

/// <summary>A loaded or ready message: whether an ad is loaded, and the error when not.</summary>
internal sealed class LoadedMessage
{
    public bool loaded;
    public string? error;
}

/// <summary>A rewarded screen closed: whether to reward, with the revenue record's fields beside.</summary>
internal sealed class RewardClosedMessage : QJPILRDData
{
    public bool shouldReward;
}

/// <summary>The open ad closed: its result, with the revenue record's fields beside.</summary>
internal sealed class OpenAdClosedMessage : QJPILRDData
{
    public bool result;
}

/// <summary>The banner's status: its height in pixels.</summary>
internal sealed class BannerStatusMessage
{
    public int adHeight;
}

/// <summary>An on-demand bundle was installed or failed.</summary>
internal sealed class BundleMessage
{
    public string? bundleName;
    public int errorCode;
}

#pragma warning restore CA1812, CA1051, CS0649
