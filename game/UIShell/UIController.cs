using Engine;
using Engine.Rendering;
using TalmorExtra;
using TalmorExtra.UI;

/// <summary>The UI root: game code reaches the main panel and the popup stack through it.</summary>
public class UIController : SingletonMono<UIController>
{
    /// <summary>The camera the UI is drawn with, when it has one.</summary>
    public Camera? uiCam;

    private MainUI? mainUI;
    private PopupController[]? popupControllers;
    private RewardUI? rewardUI;

    /// <summary>The main panel below the root (looked up once).</summary>
    public MainUI? MainUI => this.CacheComponent(ref mainUI, true, GetDir.Child);

    /// <summary>The reward layer below the root (looked up once).</summary>
    public RewardUI? RewardUI => this.CacheComponent(ref rewardUI, true, GetDir.Child);

    /// <summary>Every popup stack below the root (looked up once).</summary>
    public PopupController[] PopupControllers => this.CacheComponents(ref popupControllers, true, GetDir.Child);

    /// <summary>The first popup stack, or none.</summary>
    public PopupController? PopupController => PopupControllers.Length > 0 ? PopupControllers[0] : null;

    /// <summary>The root's main panel.</summary>
    public static MainUI? Mains => Instance?.MainUI;

    /// <summary>The root's reward layer.</summary>
    public static RewardUI? Rewards => Instance?.RewardUI;

    /// <summary>The root's popup stack.</summary>
    public static PopupController? Popups => Instance?.PopupController;
}
