using Engine.Serialization;

namespace Engine.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> on click while interactable. The event is editor-wired,
/// so scene data can bind calls to it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Serialized]
    private EngineEvent onClick = new();

    /// <summary>Raised on click (scene data wires calls to it as "onClick").</summary>
    public EngineEvent OnClick => onClick;

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
