namespace Engine.Tweening;

/// <summary>
/// Fades and colour tweens of UI-like targets, through <see cref="IFadeTarget"/> (a canvas group's
/// alpha) and <see cref="IColorTarget"/> (a graphic's or text's colour). The target is the tween's target.
/// </summary>
public static class FadeTweens
{
    /// <summary>Fades the target's alpha to <paramref name="endValue"/>.</summary>
    public static Tween TweenFade(this IFadeTarget target, float endValue, float duration)
    {
        TweenCore core = Tweens.Spawn(TweenKind.Fade, target, duration);
        core.EndValue = new Vector4(endValue, 0f, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Fades the colour's alpha to <paramref name="endValue"/>; each step writes only the alpha and keeps the colour's current RGB.</summary>
    public static Tween TweenFade(this IColorTarget target, float endValue, float duration)
    {
        TweenCore core = Tweens.Spawn(TweenKind.GraphicFade, target, duration);
        core.EndValue = new Vector4(endValue, 0f, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Tweens the whole colour (alpha included) to <paramref name="endValue"/>.</summary>
    public static Tween TweenColor(this IColorTarget target, Color endValue, float duration)
    {
        TweenCore core = Tweens.Spawn(TweenKind.GraphicColor, target, duration);
        core.EndValue = endValue;
        return new Tween(core);
    }
}
