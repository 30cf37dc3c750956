using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Fades and gates a subtree: the effective alpha is the product of the alphas up to and including the first
/// group that ignores its parents; interactable and blocks-raycasts are the logical AND over the same chain.
/// </summary>
public sealed class CanvasGroup : Behaviour, IFadeTarget
{
    private static readonly List<CanvasGroup> Buffer = [];

    /// <summary>Opacity multiplied into every graphic below.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether selectables below accept input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether groups above this one are left out.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined alpha, interactable and blocks-raycasts flags that apply to <paramref name="transform"/>.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Effective(Transform transform)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var t = transform; t is not null; t = t.Parent)
        {
            Buffer.Clear();
            t.SceneObject.GetComponents(Buffer);
            bool stop = false;
            foreach (var g in Buffer)
            {
                if (!g.IsActiveAndEnabled) continue;
                alpha *= Mathf.Clamp01(g.Alpha);
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        Buffer.Clear();
        return (alpha, interactable, blocks);
    }
}
