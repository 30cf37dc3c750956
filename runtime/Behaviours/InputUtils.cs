using Engine.Input;

namespace TalmorExtra;

/// <summary>Input shortcuts over the engine's fingers and keys, sampled once per frame.</summary>
public static class InputUtils
{
    /// <summary>True while the primary mouse button is held or at least one finger touches the screen.</summary>
    public static bool IsPressing() => Fingers.IsPressing;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(KeyCode key) => Keys.GetKey(key);

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Keys.GetKeyDown(key);

    /// <summary>True in the frame <paramref name="key"/> went up.</summary>
    public static bool GetKeyUp(KeyCode key) => Keys.GetKeyUp(key);
}
