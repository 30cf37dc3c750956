using Engine;
using Engine.Platform;
using TalmorExtra;

/// <summary>The scene's haptics: each game event plays one fixed haptic type.</summary>
public class VibrationController : SingletonMono<VibrationController>
{
    /// <summary>Converts the drag length (in mean screen dimensions) into the drag factor.</summary>
    public RangeFloat dragVibrateConverter = new(0f, 0.5f);

    /// <summary>The current drag factor, 0 to 1.</summary>
    public float DragVibrateFactor { get; private set; }

    /// <summary>Always true: the settings' vibration switch does not gate haptics.</summary>
    public bool VibrateOn => true;

    /// <summary>A shot was released.</summary>
    public void VibrateShoot() => Haptics.Play(HapticType.MediumImpact);

    /// <summary>The level was completed.</summary>
    public void VibrateLevelComplete() => Haptics.Play(HapticType.Success);

    /// <summary>The level failed.</summary>
    public void VibrateLevelFail() => Haptics.Play(HapticType.Failure);

    /// <summary>A chest opens.</summary>
    public void VibrateOpenChest() => Haptics.Play(HapticType.HeavyImpact);

    /// <summary>A reward card shows.</summary>
    public void VibrateReceiveReward() => Haptics.Play(HapticType.MediumImpact);

    /// <summary>An item was selected.</summary>
    public void VibrateSelectItem() => Haptics.Play(HapticType.Selection);

    /// <summary>Sets the drag factor from the drag length; plays nothing.</summary>
    public void VibrateDragging(float screenFactor) =>
        DragVibrateFactor = Mathf.InverseLerp(dragVibrateConverter.a, dragVibrateConverter.b, screenFactor);

    /// <summary>Nothing.</summary>
    public void Log(string vibrateType)
    {
    }
}
