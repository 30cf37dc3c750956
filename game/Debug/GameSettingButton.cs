using Engine;
using TalmorExtra;

/// <summary>A toggle button for one of the game's switches, showing its on or off sprite.</summary>
public class GameSettingButton : Behaviour
{
    /// <summary>The switch.</summary>
    public GameSettings.Setting setting;

    /// <summary>The sprite toggle on this object.</summary>
    public ToggleSprite? toggle;

    /// <summary>The stored value of the switch.</summary>
    public bool CurrentSettingValue => GameSettings.GetSettingBool(setting, false);

    /// <inheritdoc />
    protected override void Awake() => toggle = GetComponent<ToggleSprite>();

    /// <inheritdoc />
    protected override void OnEnable() => Show(CurrentSettingValue);

    /// <summary>Flips the switch.</summary>
    public void ToggleSetting()
    {
        var value = !CurrentSettingValue;
        GameSettings.SetSetting(setting, value);
        Show(value);
    }

    private void Show(bool value)
    {
        if (toggle.IsAlive())
        {
            toggle!.UpdateSprite(value);
        }
    }
}
