using Engine.Tweening;
using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// Fades and gates a subtree: the effective alpha is the product of the alphas up to and including the first
/// group that ignores its parents; interactable and blocks-raycasts are the logical AND over the same chain.
/// </summary>
public sealed class CanvasGroup : Behaviour, IFadeTarget
{
    private static readonly WorldLocal<Buffers> Slot = new(static () => new Buffers());
    [Serialized]
    private float alpha = 1f;
    [Serialized]
    private bool interactable = true;
    [Serialized]
    private bool blocksRaycasts = true;
    [Serialized]
    private bool ignoreParentGroups;

    /// <summary>Opacity multiplied into every graphic below.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            if (alpha == value) return;
            alpha = value;
            UIRenderer.NoteChange(this);
        }
    }

    /// <summary>Whether selectables below accept input.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            NotifySelectables();
        }
    }

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }

    /// <summary>Whether groups above this one are left out.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups == value) return;
            ignoreParentGroups = value;
            UIRenderer.NoteChange(this);
            NotifySelectables();
        }
    }

    /// <summary>The combined alpha, interactable and blocks-raycasts flags that apply to <paramref name="transform"/>.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Effective(Transform transform)
    {
        float a = 1f;
        bool canInteract = true, blocks = true;
        // Every graphic asks this each frame it is drawn: the components are read in place, not copied out.
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                a *= Mathf.Clamp01(g.Alpha);
                canInteract &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return (a, canInteract, blocks);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        UIRenderer.NoteChange(this);
        NotifySelectables();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        UIRenderer.NoteChange(this);
        NotifySelectables();
    }

    // A selectable's look depends on every group above it, so a change here restyles the controls below at once
    // rather than on their next pointer event.
    private void NotifySelectables() => NotifyBelow(Transform);

    private static void NotifyBelow(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var selectables = Slot.Value.Selectables;
        selectables.Clear();
        t.SceneObject.GetComponents(selectables);
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.IsActiveAndEnabled) s.OnCanvasGroupChanged();
        }
        selectables.Clear();
        for (int i = 0; i < t.ChildCount; i++) NotifyBelow(t.GetChild(i));
    }

    /// <summary>The list the walk below a group fills (this world's, reused).</summary>
    private sealed class Buffers
    {
        public readonly List<Selectable> Selectables = [];
    }
}
