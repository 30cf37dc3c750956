using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using TalmorExtra;

/// <summary>
/// One place a praise text can pop up: shows a random text of a kind with its colours, bursts its effect, moves the
/// text to its target and fades it out over the last quarter second, then frees itself.
/// </summary>
public class ExpressionPoint : Behaviour
{
    /// <summary>Shown while the point shows an expression.</summary>
    public SceneObject? root;

    /// <summary>Burst behind the text.</summary>
    public ParticleSystem? fx;

    /// <summary>Where the text moves to.</summary>
    public Transform? textTarget;

    /// <summary>The praise text.</summary>
    public Text? text;

    /// <summary>Seconds of the text's move; the fade takes its last 0.25 s.</summary>
    public float textAnimTime = 1.25f;

    /// <summary>Ease of the move (linear without one).</summary>
    public AnimationCurve? textAnimCurve;

    /// <summary>Seconds of the fade at the end of the move.</summary>
    public const float FadeTime = 0.25f;

    private Action? hide;

    /// <summary>The point is busy.</summary>
    public bool IsShowing { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        hide ??= Hide; // made here, so the first praise in play allocates nothing for it
        MakeRoomForTexts();
        Hide();
    }

    // Every text the point may show is laid out once here, so the text's geometry has room for the longest of them
    // and a praise shown in play (at random, on a random point) never grows it.
    private void MakeRoomForTexts()
    {
        if (!text.IsAlive() || ExpressionConfig.Instance is not { } config)
        {
            return;
        }

        var shown = text!.Content;
        foreach (var expression in config.expressions)
        {
            foreach (var candidate in expression.texts)
            {
                text.Content = candidate ?? string.Empty;
                text.Rebuild();
            }
        }

        text.Content = shown;
    }

    /// <inheritdoc />
    protected override void OnDisable() => Hide();

    /// <summary>Shows a text of <paramref name="type"/>; nothing when the asset has no entry for it.</summary>
    public void Show(ExpressionType type)
    {
        var entry = ExpressionConfig.Instance?.GetExpression(type);
        if (entry == null)
        {
            return;
        }

        IsShowing = true;
        if (root.IsAlive())
        {
            root!.SetActive(true);
        }

        if (EngineObjectExtensions.IsAlive(fx))
        {
            fx!.StartColor = entry.fxColor;
            fx!.Clear(true);
            fx!.Play(true);
        }

        Tweens.Kill(this);
        if (!text.IsAlive())
        {
            return;
        }

        text!.Content = entry.texts.Count > 0 ? entry.texts.GetRandom() ?? string.Empty : string.Empty;
        var color = entry.textColor;
        color.a = 1f;
        text.Color = color;
        text.Transform.Position = Transform.Position;
        var move = text.Transform.TweenMove(textTarget.IsAlive() ? textTarget!.Position : Transform.Position, textAnimTime).SetId(this);
        if (textAnimCurve != null)
        {
            move.SetEase(textAnimCurve);
        }
        else
        {
            move.SetEase(Ease.Linear);
        }

        hide ??= Hide;
        text.TweenFade(0f, FadeTime).SetDelay(Math.Max(0f, textAnimTime - FadeTime)).SetId(this).OnComplete(hide);
    }

    /// <summary>Stops the show and frees the point.</summary>
    public void Hide()
    {
        Tweens.Kill(this);
        IsShowing = false;
        if (root.IsAlive())
        {
            root!.SetActive(false);
        }
    }
}
