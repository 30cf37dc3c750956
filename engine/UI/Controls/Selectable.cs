using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// Base of controls: an interactable flag (combined with the canvas groups above), pointer down/up/enter/exit
/// tracking, and a visual state shown by colour tint or sprite swap on the target graphic.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Serialized]
    private bool interactable = true;
    [Serialized]
    private Transition transition = Transition.ColorTint;
    [Serialized]
    private ColorBlock colors = ColorBlock.DefaultColorBlock;
    [Serialized]
    private SpriteState spriteState;
    [Serialized]
    private Graphic? targetGraphic;
    [NonSerialized] private Sprite? normalSprite;
    [NonSerialized] private bool spriteCaptured;

    /// <summary>Whether the control accepts input (groups above may still forbid it).</summary>
    public bool Interactable
    {
        get => interactable;
        set { interactable = value; Refresh(true); }
    }

    /// <summary>How the state is shown.</summary>
    public Transition Transition { get => transition; set => transition = value; }

    /// <summary>Tints per state.</summary>
    public ColorBlock Colors { get => colors; set => colors = value; }

    /// <summary>Sprites per state for sprite swap.</summary>
    public SpriteState SpriteState { get => spriteState; set => spriteState = value; }

    /// <summary>The graphic the transition acts on (default: the graphic on this object).</summary>
    public Graphic? TargetGraphic { get => targetGraphic; set => targetGraphic = value; }

    /// <summary>Whether the pointer is over the control.</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>Whether the pointer is held on the control.</summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>The current visual state.</summary>
    public SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Whether input is accepted now: own flag and every canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.Effective(Transform).Interactable;

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        Refresh(false);
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        Refresh(false);
    }

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        Refresh(false);
    }

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        Refresh(false);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Refresh(true);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (TargetGraphic is { } g && g.IsAlive()) g.CrossFadeColor(Color.White, 0, true, true);
    }

    /// <summary>A canvas group above changed whether it lets input through: shows the state that now applies.</summary>
    internal void OnCanvasGroupChanged() => Refresh(false);

    /// <summary>Shows the current state; <paramref name="instant"/> skips the fade.</summary>
    protected void Refresh(bool instant)
    {
        var g = TargetGraphic;
        if (g is null || !g.IsAlive()) return;
        var state = CurrentSelectionState;
        switch (Transition)
        {
            case Transition.ColorTint:
                var block = Colors;
                var tint = state switch
                {
                    SelectionState.Highlighted => block.highlightedColor,
                    SelectionState.Pressed => block.pressedColor,
                    SelectionState.Selected => block.selectedColor,
                    SelectionState.Disabled => block.disabledColor,
                    _ => block.normalColor,
                } * block.colorMultiplier;
                g.CrossFadeColor(tint, instant ? 0 : block.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap when g is Image image:
                if (!spriteCaptured)
                {
                    normalSprite = image.Sprite;
                    spriteCaptured = true;
                }
                var s = SpriteState;
                image.Sprite = state switch
                {
                    SelectionState.Highlighted => s.highlightedSprite,
                    SelectionState.Pressed => s.pressedSprite,
                    SelectionState.Selected => s.selectedSprite,
                    SelectionState.Disabled => s.disabledSprite,
                    _ => null,
                } ?? normalSprite;
                break;
        }
    }
}
