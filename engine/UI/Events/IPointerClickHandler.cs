namespace Engine.UI;

/// <summary>Receives the PointerClick pointer event.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>A press started and ended over the object without dragging.</summary>
    void OnPointerClick(PointerEventData eventData);
}
