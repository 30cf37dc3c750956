using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TalmorExtra.MonoAnim;

/// <summary>
/// Fades a canvas group's alpha. With <see cref="CGFadeConfig.onlyAtOneAlpha"/> above 0 the chosen flags follow
/// "alpha at 1" on every step; its default -1 leaves both flags alone (unlike the usual "-1 is all").
/// </summary>
public class MonoCanvasGroupFader : AMonoTweenAnim<MonoCanvasGroupFader.CGFadeConfig>
{
    /// <summary>The alpha captured when the run began.</summary>
    public float prevAlpha;

    private CanvasGroup? canvasGroup;
    private Action? updateOptions;

    /// <summary>The group faded: on this object or below it, inactive ones included (cached).</summary>
    public CanvasGroup? CanvasGroup => this.CacheComponent(ref canvasGroup, true, GetDir.Child);

    /// <inheritdoc />
    protected override void DoRun()
    {
        var group = CanvasGroup;
        if (group is null)
        {
            return;
        }

        var c = AnimConfig;
        prevAlpha = group.Alpha;
        var t = group.TweenFade(c.targetAlpha, Duration);
        if (c.useFrom)
        {
            t.From(c.fromAlpha);
        }

        if ((int)c.onlyAtOneAlpha > 0)
        {
            t.AddOnUpdate(updateOptions ??= UpdateOnlyOptions);
        }

        SetupTween(t);
    }

    /// <summary>The chosen flags become "alpha at or above 1".</summary>
    public void UpdateOnlyOptions()
    {
        var group = CanvasGroup;
        if (group is null)
        {
            return;
        }

        var on = group.Alpha >= 1f;
        var options = AnimConfig.onlyAtOneAlpha;
        if ((options & CGOption.Interactable) != 0)
        {
            group.Interactable = on;
        }

        if ((options & CGOption.BlockRaycast) != 0)
        {
            group.BlocksRaycasts = on;
        }
    }

    /// <inheritdoc />
    protected override void DoRevert()
    {
        base.DoRevert();
        var group = CanvasGroup;
        if (group is null)
        {
            return;
        }

        group.Alpha = prevAlpha;
        if ((int)AnimConfig.onlyAtOneAlpha > 0)
        {
            UpdateOnlyOptions();
        }
    }

    /// <summary>Flags that can follow the alpha.</summary>
    [Flags]
    public enum CGOption
    {
        /// <summary>The group's interactable flag.</summary>
        Interactable = 1,

        /// <summary>The group's raycast blocking.</summary>
        BlockRaycast = 2,
    }

    /// <summary>The fade settings.</summary>
    [Serializable]
    public class CGFadeConfig : ConfigAnimWithFrom
    {
        /// <summary>Start alpha, when starting from a set value.</summary>
        public float fromAlpha;

        /// <summary>End alpha.</summary>
        public float targetAlpha = 1f;

        /// <summary>Flags that follow "alpha at 1"; only values above 0 apply, so the default -1 applies neither.</summary>
        public CGOption onlyAtOneAlpha = (CGOption)(-1);
    }
}
