using Engine;
using Engine.Input;
using TalmorExtra;

/// <summary>
/// Holds the testers' debug panel: shown at start in development builds outside the editor, hidden otherwise.
/// In a development build F1 shows or hides it.
/// </summary>
public class DebugCanvas : SingletonMono<DebugCanvas>
{
    private DebugUI? debugUI;

    /// <summary>The panel among the children.</summary>
    public DebugUI? DebugUI => this.CacheComponent(ref debugUI, true, GetDir.Child);

    /// <summary>The panel is shown.</summary>
    public bool IsOn => DebugUI.IsAlive() && DebugUI!.SceneObject.ActiveSelf;

    /// <summary>Whether the panel shows at start: a development build outside the editor.</summary>
    public static bool ShowsAtStart => !Application.IsEditor && Application.IsDevelopmentBuild;

    /// <inheritdoc />
    protected override void Start() => ToggleUI(ShowsAtStart);

    /// <inheritdoc />
    protected override void Update()
    {
        if (Application.IsDevelopmentBuild && Keys.GetKeyDown(KeyCode.F1))
        {
            ToggleUI();
        }
    }

    /// <summary>Shows or hides the panel.</summary>
    public void ToggleUI(bool b)
    {
        if (DebugUI.IsAlive())
        {
            DebugUI!.SceneObject.SetActive(b);
        }
    }

    /// <summary>Flips the panel.</summary>
    public void ToggleUI() => ToggleUI(!IsOn);
}
