namespace Engine.UI;

/// <summary>Receives the Drag pointer event.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>The pointer moved while dragging.</summary>
    void OnDrag(PointerEventData eventData);
}
