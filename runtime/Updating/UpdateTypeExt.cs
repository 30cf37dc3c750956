using Engine.Tweening;

namespace TalmorExtra;

/// <summary>Bit tests on <see cref="UpdateType"/> and its tween counterpart.</summary>
public static class UpdateTypeExt
{
    private const UpdateType AllKinds = UpdateType.Normal | UpdateType.Late | UpdateType.Fixed;

    /// <summary>True when the two share any bit.</summary>
    public static bool Contains(this UpdateType prop, UpdateType prop2) => (prop & prop2) != 0;

    /// <summary>True for -1 or when all three kinds are set.</summary>
    public static bool IsAll(this UpdateType prop) => (int)prop == -1 || (prop & AllKinds) == AllKinds;

    /// <summary>The tween pass of a dispatcher kind; anything but a single Late or Fixed gives the per-frame pass.</summary>
    public static TweenUpdateKind GetTweenUpdateType(this UpdateType updateType) => updateType switch
    {
        UpdateType.Late => TweenUpdateKind.Late,
        UpdateType.Fixed => TweenUpdateKind.Fixed,
        _ => TweenUpdateKind.Frame,
    };
}
