namespace Publishing;

/// <summary>How backends raise their two events: only through these, which skip an unset callback.</summary>
public static class IAdsImplUtils
{
    /// <summary>Raises <paramref name="impl"/>'s <see cref="IAdsImpl.OnInitialized"/> if it is set.</summary>
    public static void InvokeInitialized(IAdsImpl impl) => impl.OnInitialized?.Invoke();

    /// <summary>Raises <paramref name="impl"/>'s <see cref="IAdsImpl.OnAdsStatusChanged"/> if it is set.</summary>
    public static void InvokeAdsStatusChanged(IAdsImpl impl) => impl.OnAdsStatusChanged?.Invoke();
}
