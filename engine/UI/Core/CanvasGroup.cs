using Engine.Tweening;
using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// Fades and gates a subtree: the effective alpha is the product of the alphas up to and including the first
/// group that ignores its parents; interactable and blocks-raycasts are the logical AND over the same chain.
/// </summary>
public sealed class CanvasGroup : Behaviour, IFadeTarget
{
    private static readonly List<CanvasGroup> Buffer = [];
    [Serialized]
    private float alpha = 1f;
    [Serialized]
    private bool interactable = true;
    [Serialized]
    private bool blocksRaycasts = true;
    [Serialized]
    private bool ignoreParentGroups;

    /// <summary>Opacity multiplied into every graphic below.</summary>
    public float Alpha { get => alpha; set => alpha = value; }

    /// <summary>Whether selectables below accept input.</summary>
    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }

    /// <summary>Whether groups above this one are left out.</summary>
    public bool IgnoreParentGroups { get => ignoreParentGroups; set => ignoreParentGroups = value; }

    /// <summary>The combined alpha, interactable and blocks-raycasts flags that apply to <paramref name="transform"/>.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Effective(Transform transform)
    {
        float a = 1f;
        bool canInteract = true, blocks = true;
        for (var t = transform; t is not null; t = t.Parent)
        {
            Buffer.Clear();
            t.SceneObject.GetComponents(Buffer);
            bool stop = false;
            foreach (var g in Buffer)
            {
                if (!g.IsActiveAndEnabled) continue;
                a *= Mathf.Clamp01(g.Alpha);
                canInteract &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        Buffer.Clear();
        return (a, canInteract, blocks);
    }
}
