using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace TalmorExtra;

/// <summary>
/// Reads, sets and tweens the layer weights of the first animator on this object or below it. The base layer's
/// weight is stored but the base layer always applies fully. <c>Weight_n</c> sets at once; <c>Weight_n_Tween</c>
/// tweens over <see cref="defaultWeightTweenDuration"/>, so a float event can drive either.
/// </summary>
public class AnimatorLayerWeight : Behaviour
{
    /// <summary>Seconds of a weight tween when no duration is given.</summary>
    public float defaultWeightTweenDuration = 0.25f;

#pragma warning disable IDE1006 // fixed interface: the component's name for its animator
    [NonSerialized] private Animator? _animator;
#pragma warning restore IDE1006

    /// <summary>The animator found on first use (this object or its children, inactive ones included).</summary>
    public Animator? Animator => this.CacheComponent(ref _animator);

    /// <summary>The weight of <paramref name="layer"/>; 0 without an animator.</summary>
    public float GetWeight(int layer) => Animator is { } a ? a.GetLayerWeight(layer) : 0f;

    /// <summary>Sets the weight of <paramref name="layer"/> at once.</summary>
    public void SetWeight(int layer, float weight) => Animator?.SetLayerWeight(layer, weight);

    /// <summary>
    /// Tweens the weight of <paramref name="layer"/> to <paramref name="weight"/> (linear), replacing a tween of the
    /// same layer that is still running, so the new one starts from the weight reached.
    /// </summary>
    public void TweenWeight(int layer, float weight, float? duration = null)
    {
        var id = (this, layer);
        Tweens.Kill(id);
        if (Animator is not { } a)
        {
            return;
        }

        Tweens.To(a.GetLayerWeight(layer), weight, duration ?? defaultWeightTweenDuration, w => a.SetLayerWeight(layer, w))
            .SetEase(Ease.Linear)
            .SetLink(SceneObject)
            .SetId(id);
    }

    /// <summary>Layer 0 (the base layer, which applies fully whatever its stored weight).</summary>
    public float Weight_0 { get => GetWeight(0); set => SetWeight(0, value); }
    /// <summary>Layer 1, at once.</summary>
    public float Weight_1 { get => GetWeight(1); set => SetWeight(1, value); }
    /// <summary>Layer 2, at once.</summary>
    public float Weight_2 { get => GetWeight(2); set => SetWeight(2, value); }
    /// <summary>Layer 3, at once.</summary>
    public float Weight_3 { get => GetWeight(3); set => SetWeight(3, value); }
    /// <summary>Layer 4, at once.</summary>
    public float Weight_4 { get => GetWeight(4); set => SetWeight(4, value); }

    /// <summary>Layer 0, tweened when set.</summary>
    public float Weight_0_Tween { get => GetWeight(0); set => TweenWeight(0, value); }
    /// <summary>Layer 1, tweened when set.</summary>
    public float Weight_1_Tween { get => GetWeight(1); set => TweenWeight(1, value); }
    /// <summary>Layer 2, tweened when set.</summary>
    public float Weight_2_Tween { get => GetWeight(2); set => TweenWeight(2, value); }
    /// <summary>Layer 3, tweened when set.</summary>
    public float Weight_3_Tween { get => GetWeight(3); set => TweenWeight(3, value); }
    /// <summary>Layer 4, tweened when set.</summary>
    public float Weight_4_Tween { get => GetWeight(4); set => TweenWeight(4, value); }
}
