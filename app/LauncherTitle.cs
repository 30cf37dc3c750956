using Engine;
using Engine.Hosting;

namespace Lobshot.App;

/// <summary>
/// Shows the game's title on the launcher while the UI module cannot draw text yet; it draws through the window
/// host's overlay and does nothing headless.
/// </summary>
internal sealed class LauncherTitle : Behaviour
{
    private Action? draw;

    /// <summary>The text shown.</summary>
    public string Text = "Lobshot";

    /// <summary>The text colour.</summary>
    public Color TextColor = new(1f, 0.78f, 0.25f, 1f);

    protected override void OnEnable()
    {
        draw ??= Draw;
        EngineHooks.Render += draw;
    }

    protected override void OnDisable() => EngineHooks.Render -= draw;

    private void Draw() => HostOverlay.DrawText(Text, 0.5f, 0.62f, 0.09f, TextColor);
}
