using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TalmorExtra.MonoAnim;

/// <summary>Fades a UI graphic's colour alpha, keeping its RGB.</summary>
public class MonoGraphicFader : AMonoTweenAnim<MonoGraphicFader.GraphicFadeConfig>
{
    /// <summary>The alpha captured when the run began.</summary>
    public float prevAlpha;

    private Graphic? graphic;

    /// <summary>The graphic faded: on this object or below it, inactive ones included (cached).</summary>
    public Graphic? Graphic => this.CacheComponent(ref graphic, true, GetDir.Child);

    /// <inheritdoc />
    protected override void DoRun()
    {
        var g = Graphic;
        if (g is null)
        {
            return;
        }

        var c = AnimConfig;
        prevAlpha = g.Color.a;
        var t = g.TweenFade(c.targetAlpha, Duration);
        if (c.useFrom)
        {
            t.From(c.fromAlpha);
        }

        SetupTween(t);
    }

    /// <inheritdoc />
    protected override void DoRevert()
    {
        base.DoRevert();
        if (Graphic is { } g)
        {
            var colour = g.Color;
            colour.a = prevAlpha;
            g.Color = colour;
        }
    }

    /// <summary>The fade settings.</summary>
    [Serializable]
    public class GraphicFadeConfig : ConfigAnimWithFrom
    {
        /// <summary>Start alpha, when starting from a set value.</summary>
        public float fromAlpha;

        /// <summary>End alpha.</summary>
        public float targetAlpha = 1f;
    }
}
