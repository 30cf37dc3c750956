using Engine;

/// <summary>Opens the shop.</summary>
public class ShopButton : Behaviour
{
    /// <summary>The button's press.</summary>
    public void OnPressed() => UIController.Popups?.Open<ShopPopup>();
}

/// <summary>The settings button; its press does nothing.</summary>
public class SettingsButton : Behaviour
{
    /// <summary>The button's press.</summary>
    public void OnPressed()
    {
    }
}

/// <summary>An empty component that layout tests in scenes place.</summary>
public class ShopItemBigTest : Behaviour
{
}

/// <summary>A popup that changes nothing, for layout tests in scenes.</summary>
public class PopupTest : TalmorExtra.UI.APopup
{
}
