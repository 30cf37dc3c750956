using Engine;

namespace TalmorExtra;

/// <summary>Shows the scene's tooltip at this object for 7 seconds, and hides it again only while it still shows this caller's text.</summary>
public class SimpleTooltipCaller : Behaviour
{
    /// <summary>The text <see cref="CallFixed"/> shows.</summary>
    public string fixedText = string.Empty;

    /// <summary>Hide this caller's tooltip when the caller is disabled.</summary>
    public bool hideOnDisable;

    /// <summary>The text this caller last showed; null when none.</summary>
    [NonSerialized] public string? LastCalledText;

    /// <summary>Shows <paramref name="text"/> (null shows an empty bubble).</summary>
    public void Call(string? text)
    {
        LastCalledText = text ?? string.Empty;
        SimpleTooltip.Instance?.Show(LastCalledText, Transform.Position, 7f);
    }

    /// <summary>Shows <see cref="fixedText"/>.</summary>
    public void CallFixed() => Call(fixedText);

    /// <summary>Hides the tooltip when it still shows this caller's text.</summary>
    public void Hide()
    {
        if (LastCalledText is null || SimpleTooltip.Instance is not { } tooltip || tooltip.CurrentText != LastCalledText)
        {
            return;
        }

        LastCalledText = null;
        tooltip.Hide(true);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (hideOnDisable)
        {
            Hide();
        }
    }
}
