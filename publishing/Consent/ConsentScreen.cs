using Engine;
using Engine.Storage;
using TalmorExtra;

/// <summary>
/// The screen that asks the player for personalised (PA) or non-personalised (NPA) advertising, a scene singleton
/// whose root, buttons and texts are scene data. It reports the choice to whoever showed it and stores nothing
/// itself: the caller keeps the choice through <see cref="SelectedConsent"/> if it wants to.
/// </summary>
public class ConsentScreen : SingletonMono<ConsentScreen>
{
    /// <summary>The stored-settings key of <see cref="SelectedConsent"/>.</summary>
    public const string ConsentKey = "_USER_CONSENT_";

    /// <summary>The screen.</summary>
    public SceneObject? root;

#pragma warning disable IDE1006 // fixed interface: the screen's run-time callback keeps its published name
    private Action<ConsentSelection>? _onScreenClosed;
#pragma warning restore IDE1006

    /// <summary>The screen's two choices.</summary>
    public enum ConsentSelection
    {
        None = 0,
        PA = 1,
        NPA = 2,
    }

    /// <summary>The stored choice (None until one was stored; a value that is no choice reads None), written at once.</summary>
    public static ConsentSelection SelectedConsent
    {
        get
        {
            var stored = StoredSettings.GetInt(ConsentKey, 0);
            return Enum.IsDefined((ConsentSelection)stored) ? (ConsentSelection)stored : ConsentSelection.None;
        }
        set
        {
            StoredSettings.SetInt(ConsentKey, (int)value);
            StoredSettings.Save();
        }
    }

    /// <summary>Shows the screen; <paramref name="onScreenClosed"/> gets the choice.</summary>
    public void Show(Action<ConsentSelection>? onScreenClosed)
    {
        _onScreenClosed = onScreenClosed;
        if (root.IsAlive())
        {
            root!.SetActive(true);
        }
    }

    /// <summary>Hides the screen.</summary>
    public void Hide()
    {
        if (root.IsAlive())
        {
            root!.SetActive(false);
        }
    }

    /// <summary>The personalised-ads button.</summary>
    public void OnPAPressed() => OnConsentButtonPressed(ConsentSelection.PA);

    /// <summary>The non-personalised-ads button.</summary>
    public void OnNPAPressed() => OnConsentButtonPressed(ConsentSelection.NPA);

    /// <summary>Hides the screen, then reports <paramref name="sel"/> (the callback stays stored).</summary>
    public void OnConsentButtonPressed(ConsentSelection sel)
    {
        Hide();
        _onScreenClosed?.Invoke(sel);
    }

    /// <summary>The privacy button: nothing.</summary>
    public void OnPrivacyPressed()
    {
    }
}
