using Engine.Serialization;

namespace Engine.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> on click while interactable. The event is editor-wired,
/// so scene data can bind calls to it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on click.</summary>
    public EngineEvent OnClick = new();

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
